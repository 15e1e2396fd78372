using System.Globalization;
using Varnel.Platform;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// Keeps the device's music volume across runs in a small file of the data folder, outside the preference store
/// (it is the device's state, so a reset of the settings leaves it). Changes are written on a worker, latest
/// first: a slider dragged through ten steps writes once or twice, and never on the main thread.
/// </summary>
public sealed class VolumeFile : IDisposable
{
    public const string FileName = "volume.conf";

    readonly SystemVolume _volume;
    readonly string _path;
    readonly ILog _log;
    Task _tail = Task.CompletedTask;
    int _version;
    bool _warned;

    VolumeFile(SystemVolume volume, string path, ILog log)
    {
        _volume = volume;
        _path = path;
        _log = log;
        volume.Changed += OnChanged;
    }

    /// <summary>The volume stored in <paramref name="dataDir"/> (the loudest step when there is none), kept up to date there.</summary>
    public static VolumeFile Open(string dataDir, ILog log, out SystemVolume volume)
    {
        var path = Path.Combine(dataDir, FileName);
        volume = new SystemVolume(Read(path, log));
        return new VolumeFile(volume, path, log);
    }

    static int Read(string path, ILog log)
    {
        if (ConfigFile.ReadLines(path, log.Warn, "the loudest step is used") is not { } lines)
            return SystemVolume.MaxIndex;
        foreach (var raw in lines)
        {
            var line = raw.Trim();
            if (!line.StartsWith("music", StringComparison.Ordinal)) continue;
            var eq = line.IndexOf('=');
            if (eq > 0 && int.TryParse(line.AsSpan(eq + 1).Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var index)
                && index is >= 0 and <= SystemVolume.MaxIndex)
                return index;
        }
        log.Warn($"{FileName} holds no volume from 0 to {SystemVolume.MaxIndex}; the loudest step is used.");
        return SystemVolume.MaxIndex;
    }

    void OnChanged(int index)
    {
        var version = Interlocked.Increment(ref _version);
        // A write that a later change has overtaken is skipped.
        _tail = _tail.ContinueWith(_ => { if (Volatile.Read(ref _version) == version) Write(index); }, TaskScheduler.Default);
    }

    void Write(int index)
    {
        var temp = _path + ".tmp";
        try
        {
            File.WriteAllText(temp, $"# The device's music volume, 0 to {SystemVolume.MaxIndex}.\nmusic = {index.ToString(CultureInfo.InvariantCulture)}\n");
            File.Move(temp, _path, overwrite: true);
        }
        catch (Exception e)
        {
            // On a worker: a failed write is said once and the volume kept in memory.
            if (!_warned) _log.Warn($"{FileName} could not be written ({e.Message}); the volume is kept for this run only.");
            _warned = true;
        }
    }

    /// <summary>Waits for the last write.</summary>
    public void Flush() => _tail.Wait(TimeSpan.FromSeconds(5));

    public void Dispose()
    {
        _volume.Changed -= OnChanged;
        Flush();
    }
}
