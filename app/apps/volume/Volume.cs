using Varnel.Platform;

namespace Varnel.App.Apps.Volume;

/// <summary>
/// A volume slider that drives the device's music-stream volume through the platform bridge: the range is read
/// once when it starts, and every move of the slider sets the volume index. It never reads the device's volume.
/// </summary>
public sealed class volumecontrol : Component
{
    /// <summary>The platform's audio-service class and the context class, by their bridge names.</summary>
    public const string AudioManagerClass = "varnel.media.AudioManager";
    public const string ContextClass = "varnel.content.Context";

    public Slider? volumeSlider;
    /// <summary>The slider value last applied.</summary>
    public float volume;

    /// <summary>The music stream's identifier, read when the audio service is first obtained.</summary>
    public static int STREAMMUSIC;
    /// <summary>Passed with every change: the flag that makes the system show its own volume indicator.</summary>
    public static int FLAGSHOWUI = 1;
    /// <summary>The audio service, obtained on first use and kept for the rest of the process.</summary>
    static BridgeObject? audioManager;
    static IPlatformBridge? _bridge;

    /// <summary>The audio service, obtained first when there is none yet (or only one of another bridge).</summary>
    static BridgeObject deviceAudio
    {
        get
        {
            var bridge = _bridge ?? throw new BridgeException("There is no platform bridge on this device.");
            if (audioManager is { } known && known.Bridge == bridge) return known;
            var activity = bridge.CurrentActivity;
            var context = bridge.Call<BridgeObject>(activity, "getApplicationContext");
            var audioClass = bridge.FindClass(AudioManagerClass);
            var contextClass = bridge.FindClass(ContextClass);
            STREAMMUSIC = bridge.GetStatic<int>(audioClass, "STREAM_MUSIC");
            var service = bridge.GetStatic<string>(contextClass, "AUDIO_SERVICE");
            var manager = bridge.Call<BridgeObject>(context, "getSystemService", service);
            audioManager = manager;
            return manager;
        }
    }

    static int GetDeviceMaxVolume()
    {
        var service = deviceAudio;
        return service.Bridge.Call<int>(service, "getStreamMaxVolume", STREAMMUSIC);
    }

    protected override void Start()
    {
        _bridge = Game.Services.Bridge;
        if (volumeSlider == null) return;
        int max;
        try { max = GetDeviceMaxVolume(); }
        catch (BridgeException e)
        {
            // The range stays as the scene set it.
            Game.Log.Error($"volumecontrol: the device's maximum volume could not be read: {e.Message}");
            return;
        }
        // A starting value above the new maximum comes down to it, and that change is applied like any other.
        volumeSlider.SetRange(volumeSlider.Min, max);
    }

    /// <summary>Bound by the scene to the slider's value change.</summary>
    public void VolumeController()
    {
        if (volumeSlider == null) return;
        volume = volumeSlider.Value;
        SetSystemVolume();
    }

    /// <summary>Applies <see cref="volume"/>, truncated to a step, to the device.</summary>
    public void SetSystemVolume()
    {
        _bridge = Game.Services.Bridge;
        try
        {
            var service = deviceAudio;
            service.Bridge.Call(service, "setStreamVolume", STREAMMUSIC, (int)volume, FLAGSHOWUI);
        }
        catch (BridgeException e)
        {
            // The device keeps the volume it had.
            Game.Log.Error($"volumecontrol: the volume could not be set: {e.Message}");
        }
    }
}
