using System.Diagnostics;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Tests.Storage;

[Trait(TestKind.Trait, TestKind.Process)]
public sealed class KilledProcessTests : IDisposable
{
    readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    static string ChildDll()
    {
        // tests/Varnel.Tests/bin/<Configuration>/<tfm>/ → tests/Varnel.PrefsChild/bin/<Configuration>/<tfm>/
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, configuration = here.Parent!.Name;
        string testsRoot = here.Parent.Parent!.Parent!.Parent!.FullName;
        string dll = Path.Combine(testsRoot, "Varnel.PrefsChild", "bin", configuration, tfm, "Varnel.PrefsChild.dll");
        Assert.True(File.Exists(dll), $"child program not built: {dll}");
        return dll;
    }

    static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host
        : Environment.ProcessPath is { } self && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self
        : "dotnet";

    static readonly KeyValuePair<string, PrefValue>[] Committed =
    [
        new("empty", PrefValue.Of("")),
        new("name", PrefValue.Of("화면 설정 — नमस्ते")),
        new("scale", PrefValue.Of(0.1f)),
        new("volume", PrefValue.Of(8)),
    ];

    [Fact]
    public async Task CommittedKeysSurviveSigkillAndUncommittedOnesDoNot()
    {
        var psi = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        psi.ArgumentList.Add(ChildDll());
        psi.ArgumentList.Add(_dir.Path);

        using var child = Process.Start(psi)!;
        try
        {
            string? line = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(60));
            Assert.Equal("committed", line);
            // The child has now made uncommitted changes or is about to; either way they exist only in its memory.

            // While it lives it owns the store: another open neither reads nor writes it.
            var beside = SqlitePreferences.Open(_dir.Path, new MemoryLog());
            Assert.True(beside.InUseByAnother);
            Assert.Empty(beside.Snapshot());
            beside.Dispose();
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        Assert.Equal(128 + 9, child.ExitCode);   // really SIGKILL, not a clean exit that could have saved

        // The main file alone holds every committed frame, should the journal beside it be lost.
        using (var mainFileOnly = new TempDir())
        {
            File.Copy(_dir.File("prefs.db"), mainFileOnly.File("prefs.db"));
            var copy = SqlitePreferences.Open(mainFileOnly.Path, new MemoryLog());
            Assert.Equal(Committed, copy.Snapshot());
            copy.Dispose();
        }

        // The dead owner's lock went with it: the next start owns the store.
        var log = new MemoryLog();
        var p = SqlitePreferences.Open(_dir.Path, log);
        Assert.False(p.InUseByAnother);
        Assert.True(p.IsPersistent);
        Assert.Equal(Committed, p.Snapshot());
        p.SetInt("volume", 9);
        Assert.True(p.Flush());
        Assert.Empty(log.Lines);
        p.Dispose();
    }
}
