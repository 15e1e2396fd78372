using Varnel.Platform;

namespace Varnel.Engine.HostSystem;

/// <summary>
/// The platform bridge on the desktop. There is no foreign runtime here, so the bridge is the device: it knows
/// the running activity, its application context and the audio service, whose music stream is Varnel's own
/// output (sixteen steps, the master gain of every sound and video). Unknown classes, fields and methods fail as
/// a foreign runtime would.
/// </summary>
public sealed class DeviceBridge(SystemVolume volume) : IPlatformBridge
{
    public const string ActivityClass = "varnel.app.Activity";
    public const string ContextClass = "varnel.content.Context";
    public const string AudioManagerClass = "varnel.media.AudioManager";
    public const int StreamMusic = 3;
    public const string AudioService = "audio";
    /// <summary>The flag of a volume change that shows the system's volume indicator.</summary>
    public const int FlagShowUi = 1;

    readonly object _activity = new(), _context = new(), _audio = new();

    public BridgeObject CurrentActivity => new(this, ActivityClass, _activity);

    public BridgeObject FindClass(string className) => className is ActivityClass or ContextClass or AudioManagerClass
        ? new BridgeObject(this, className)
        : throw new BridgeException($"class not found: {className}");

    public T GetStatic<T>(BridgeObject type, string field)
    {
        Own(type);
        object value = (type.ClassName, field) switch
        {
            (AudioManagerClass, "STREAM_MUSIC") => StreamMusic,
            (ContextClass, "AUDIO_SERVICE") => AudioService,
            _ => throw new BridgeException($"no static field {field} in {type.ClassName}"),
        };
        return value is T t ? t : throw new BridgeException($"{type.ClassName}.{field} is a {value.GetType().Name}, not a {typeof(T).Name}");
    }

    public T Call<T>(BridgeObject target, string method, params object[] args)
    {
        var value = Invoke(target, method, args);
        return value is T t ? t : throw new BridgeException($"{target.ClassName}.{method} gave {value?.GetType().Name ?? "null"}, not a {typeof(T).Name}");
    }

    public void Call(BridgeObject target, string method, params object[] args) => Invoke(target, method, args);

    object? Invoke(BridgeObject target, string method, object[] args)
    {
        Own(target);
        var native = target.Native ?? throw new BridgeException($"{method} needs an object of {target.ClassName}, not the class");
        if (native == _activity && method == "getApplicationContext" && args.Length == 0)
            return new BridgeObject(this, ContextClass, _context);
        if (native == _context && method == "getSystemService" && args is [string service])
            return service == AudioService ? new BridgeObject(this, AudioManagerClass, _audio) : null;
        if (native == _audio)
        {
            switch (method, args)
            {
                case ("getStreamMaxVolume", [int stream]):
                    Music(stream);
                    return SystemVolume.MaxIndex;
                case ("getStreamVolume", [int stream]):
                    Music(stream);
                    return volume.Index;
                case ("setStreamVolume", [int stream, int index, int flags]):
                    Music(stream);
                    volume.Set(index, (flags & FlagShowUi) != 0);
                    return null;
            }
        }
        throw new BridgeException($"no method {method}({string.Join(", ", args.Select(a => a?.GetType().Name ?? "null"))}) in {target.ClassName}");
    }

    static void Music(int stream)
    {
        if (stream != StreamMusic) throw new BridgeException($"no audio stream {stream}; this device has only the music stream ({StreamMusic})");
    }

    void Own(BridgeObject o)
    {
        if (o.Bridge != this) throw new BridgeException($"{o} belongs to another bridge");
    }
}
