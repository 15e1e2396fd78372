using System.Globalization;
using BenchmarkDotNet.Attributes;
using Varnel.Engine.Files;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.Bench;

/// <summary>
/// A folder of 100,000 files: reading it from the disk (warm in the kernel's cache, as a folder just shown is),
/// sorting it by name the way people read, by size, filtering it as typed, and the rows a window shows of it.
/// </summary>
[MemoryDiagnoser]
public class FilesBench
{
    sealed class NullLog : ILog
    {
        public void Info(string line) { }
        public void Warn(string line) { }
        public void Error(string line) { }
    }

    const int Files = 100_000;
    string _home = "", _folder = "";
    LocalFileSystem _fs = null!;
    FolderListing _listing = null!;
    FolderView _view = null!;
    readonly CultureInfo _culture = CultureInfo.GetCultureInfo("en-US");

    [GlobalSetup]
    public void Setup()
    {
        _home = Path.Combine(Path.GetTempPath(), "varnel-bench-files-" + Guid.NewGuid().ToString("N"));
        _folder = Path.Combine(_home, "Pictures", "Camera");
        Directory.CreateDirectory(_folder);
        string[] words = ["holiday", "birthday", "사진", "फ़ोटो", "beach", "IMG", "scan", "Screenshot"];
        string[] kinds = [".jpg", ".png", ".txt", ".mp4", ".pdf"];
        var random = new Random(7);
        for (var i = 0; i < Files; i++)
        {
            var name = $"{words[i % words.Length]} {random.Next(100_000)} ({i}){kinds[i % kinds.Length]}";
            if (i % 1000 == 0) Directory.CreateDirectory(Path.Combine(_folder, "Album " + i));
            else File.WriteAllBytes(Path.Combine(_folder, name), i % 7 == 0 ? new byte[i % 500] : []);
        }
        var at = new FileLocations(_home, _home + "/Desktop", _home + "/Downloads", _home + "/Documents", _home + "/Pictures", _home + "/Music",
            _home + "/Videos", _home + "/.local/share/varnel/CloudDrive", _home + "/.local/share/Trash", _home + "/.local/share/varnel");
        _fs = new LocalFileSystem(at, new NullLog(), new LoggingFileOpener(new NullLog()));
        _listing = _fs.List(_folder).Get();
        _view = FolderView.Arrange(_listing, FolderOrder.Default, _culture);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        try { Directory.Delete(_home, recursive: true); } catch (IOException) { }
    }

    /// <summary>Reading the folder: every name and its details.</summary>
    [Benchmark] public int List() => _fs.List(_folder).Get().Count;

    /// <summary>What showing the folder costs in all: reading it and sorting it by name.</summary>
    [Benchmark] public int ListAndSortByName() => FolderView.Arrange(_fs.List(_folder).Get(), FolderOrder.Default, _culture).Count;

    [Benchmark] public int SortBySize() => FolderView.Arrange(_listing, FolderOrder.Default with { Column = SortColumn.Size, Descending = true }, _culture).Count;

    /// <summary>A filter typed into the box: every name searched, the matches sorted.</summary>
    [Benchmark] public int Filter() => FolderView.Arrange(_listing, FolderOrder.Default with { Filter = "holiday 4" }, _culture).Count;

    /// <summary>The 40 rows a window shows, each with its label, type, size and date, as drawn every frame it changes.</summary>
    [Benchmark]
    public long FortyRows()
    {
        long sum = 0;
        var first = _view.Count / 2;
        for (var r = first; r < first + 40; r++)
        {
            var e = _view[r];
            sum += e.Size + e.Modified.Ticks + (int)e.Type + e.NameSpan.Length;
        }
        return sum;
    }
}
