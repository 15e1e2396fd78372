using BenchmarkDotNet.Attributes;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Bench;

/// <summary>The per-frame cost of the preference store: cached reads, the commit that finds nothing to do, and the hand-over of a change.</summary>
[MemoryDiagnoser]
public class PrefsBench
{
    sealed class NullLog : ILog
    {
        public void Info(string line) { }
        public void Warn(string line) { }
        public void Error(string line) { }
    }

    string _dir = "";
    SqlitePreferences _prefs = null!;
    // Keys built at run time, as callers' keys usually are, so nothing relies on string interning.
    string _stringKey = "", _intKey = "", _absentKey = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "varnel-bench-" + Guid.NewGuid().ToString("N"));
        _prefs = SqlitePreferences.Open(_dir, new NullLog());
        for (int i = 0; i < 200; i++)
        {
            if (i % 3 == 0) _prefs.SetString($"desktop.icon.{i}.label", "label " + i);
            else if (i % 3 == 1) _prefs.SetInt($"desktop.icon.{i}.x", i * 10);
            else _prefs.SetFloat($"desktop.icon.{i}.scale", i / 7f);
        }
        _prefs.Commit();
        _stringKey = string.Concat("desktop.icon.", 99.ToString(), ".label");
        _intKey = string.Concat("desktop.icon.", 100.ToString(), ".x");
        _absentKey = string.Concat("desktop.icon.", 100.ToString(), ".missing");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _prefs.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    [Benchmark] public string GetString() => _prefs.GetString(_stringKey);
    [Benchmark] public int GetInt() => _prefs.GetInt(_intKey);
    [Benchmark] public bool HasKey() => _prefs.HasKey(_stringKey);
    [Benchmark] public bool HasKeyAbsent() => _prefs.HasKey(_absentKey);
    [Benchmark] public void CommitUnchanged() => _prefs.Commit();

    int _toggle;

    /// <summary>A frame that changed one key: the main thread only hands the change to the writer.</summary>
    [Benchmark]
    public void CommitOneChange()
    {
        _prefs.SetInt(_intKey, ++_toggle);
        _prefs.Commit();
    }

    /// <summary>For scale: what the writer thread pays for that frame, a transaction synced to disk and folded into the file.</summary>
    [Benchmark]
    public bool CommitOneChangeAndFlush()
    {
        _prefs.SetInt(_intKey, ++_toggle);
        return _prefs.Flush();
    }
}
