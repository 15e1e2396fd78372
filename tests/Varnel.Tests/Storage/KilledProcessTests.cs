using System.Diagnostics;
using Varnel.Engine.Storage;
using Varnel.Platform;

namespace Varnel.Tests.Storage;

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
        }
        finally
        {
            child.Kill();
            await child.WaitForExitAsync().WaitAsync(TimeSpan.FromSeconds(10));
        }
        Assert.Equal(128 + 9, child.ExitCode);   // really SIGKILL, not a clean exit that could have saved

        var log = new MemoryLog();
        var p = SqlitePreferences.Open(_dir.Path, log);
        Assert.True(p.IsPersistent);
        Assert.Equal(
            [
                new("empty", PrefValue.Of("")),
                new("name", PrefValue.Of("화면 설정 — नमस्ते")),
                new("scale", PrefValue.Of(0.1f)),
                new KeyValuePair<string, PrefValue>("volume", PrefValue.Of(8)),
            ],
            p.Snapshot());
        Assert.DoesNotContain(log.Lines, l => l.Contains("corrupt"));
        p.Dispose();
    }
}
