/*
 * Makes saves of a painting fail for real and checks how the failure is told. SmallDisk mounts a
 * tiny or read-only tmpfs over a temporary folder, and the tests that need it are skipped when the
 * mount fails. Noisy supplies a picture too big for such a disk. Failed then steps a game sharing
 * the surface's MainThread until the pending save is done, and hands back its SaveFailedException.
 * The tests compare its Problem and the text PaintCanvas.Failure gives for it.
 */
using System.Diagnostics;
using Varnel.App.Apps.Paint;
using Varnel.Engine.Paint;
using Varnel.Platform;
using Varnel.Tests.Core;

namespace Varnel.Tests.Paint;

/// <summary>A small file system of its own, mounted for a test (root only); gone again after it.</summary>
sealed class SmallDisk : IDisposable
{
    readonly TempDir _dir = new("disk");
    public string Path => _dir.Path;
    public bool Mounted { get; }

    public SmallDisk(string options)
    {
        // Without root the && stops before mount is run, so Mounted is false and the caller has to
        // skip.
        Mounted = Environment.IsPrivilegedProcess && Run("mount", "-t", "tmpfs", "-o", options, "tmpfs", _dir.Path);
    }

    static bool Run(string program, params string[] args)
    {
        var psi = new ProcessStartInfo(program) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit(10_000);
            // HasExited comes first because ExitCode throws on a process that is still running; a
            // program not done after ten seconds counts as failed.
            return p.HasExited && p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception) { return false; }
    }

    public void Dispose()
    {
        // The mount has to go before its folder, since a mount point cannot be removed. With -l it
        // is detached even when something still holds it open.
        if (Mounted) Run("umount", "-l", _dir.Path);
        _dir.Dispose();
    }
}

/// <summary>A save that fails names its cause and leaves no file behind, whole or half.</summary>
public class PaintSaveFailureTests
{
    /// <summary>A canvas of noise: its PNG is far larger than a small disk.</summary>
    static SkiaPaintSurface Noisy(MainThread main)
    {
        var s = new SkiaPaintSurface(400, 400, Color.White, main);
        // The fixed seed gives the same points and colours on every run.
        var random = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            s.BeginStroke(new PaintBrush(BrushKind.Spray, 40, new Color((float)random.NextDouble(), (float)random.NextDouble(), (float)random.NextDouble())), new(random.Next(400), random.Next(400)));
            s.StrokeTo(new(random.Next(400), random.Next(400)));
            s.EndStroke();
        }
        return s;
    }

    static SaveFailedException Failed(Pending<string> pending, MainThread main)
    {
        // The game exists to run the work queued on main, so main must be the one the surface was
        // built with.
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new NoResources(), MainThread = main }, new SceneBuild().Add("a", _ => { }));
        game.Boot("a");
        var watch = Stopwatch.StartNew();
        while (!pending.IsDone && watch.Elapsed < TimeSpan.FromSeconds(30)) game.Step(1 / 60f);
        Assert.True(pending.IsDone, "the save did not finish");
        return Assert.IsType<SaveFailedException>(pending.Error);
    }

    [SkippableFact]
    public void A_full_disk_is_not_enough_space_and_leaves_no_file()
    {
        using var disk = new SmallDisk("size=64k");
        Skip.IfNot(disk.Mounted, "a small disk cannot be mounted here (it needs root)");
        var main = new MainThread();
        using var s = Noisy(main);

        var error = Failed(s.SavePng(() => disk.Path, "Painting 2026-12-24 14.05.31"), main);

        Assert.Equal(SaveProblem.NotEnoughSpace, error.Problem);
        Assert.Empty(Directory.EnumerateFileSystemEntries(disk.Path));
        Assert.Equal(PaintCanvas.NoSpaceText, PaintCanvas.Failure(error));
    }

    [SkippableFact]
    public void A_read_only_disk_is_no_permission_and_leaves_no_file()
    {
        using var disk = new SmallDisk("ro,size=64k");
        Skip.IfNot(disk.Mounted, "a read-only disk cannot be mounted here (it needs root)");
        var main = new MainThread();
        using var s = Noisy(main);

        var error = Failed(s.SavePng(() => disk.Path, "Painting"), main);

        Assert.Equal(SaveProblem.NoPermission, error.Problem);
        Assert.Equal(PaintCanvas.NoPermissionText, PaintCanvas.Failure(error));
    }

    [Fact]
    public void A_folder_that_is_gone_is_said_to_be_gone()
    {
        using var dir = new TempDir();
        // A plain file stands where a parent folder is expected, so "file/Pictures" cannot be
        // created, not even by root.
        var blocker = Path.Combine(dir.Path, "file");
        File.WriteAllText(blocker, "");
        var main = new MainThread();
        using var s = Noisy(main);

        var error = Failed(s.SavePng(() => Path.Combine(blocker, "Pictures"), "Painting"), main);

        Assert.Equal(SaveProblem.FolderGone, error.Problem);
        Assert.Equal(PaintCanvas.FolderGoneText, PaintCanvas.Failure(error));
        // The blocking file is still the sole entry: the failed save added nothing beside it.
        Assert.Equal(["file"], Directory.EnumerateFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }
}
