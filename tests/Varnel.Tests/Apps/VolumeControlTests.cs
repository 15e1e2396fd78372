/*
 * Exercises the volumecontrol component against a bridge that records calls as text instead of
 * reaching a device. Scene boots a game in which each slider change runs the control, and the
 * control's path to the audio service leads from the activity through its context. The tests then
 * compare the recorded calls, arguments included. Failures are switched on by name, before the
 * boot to break the setup or after it to break only a later change.
 */
using Varnel.App.Apps.Volume;
using Varnel.Platform;

namespace Varnel.Tests.Apps;

/// <summary>A bridge to a pretend device: the classes and calls of the audio service, with a chosen maximum, a record of every call, and calls that fail on demand.</summary>
sealed class FakeBridge(int max = 15) : IPlatformBridge
{
    /// <summary>
    /// Handed out for STREAM_MUSIC, so it comes back as the first argument of the recorded calls,
    /// as in "setStreamVolume(3, 7, 1)".
    /// </summary>
    public const int Stream = 3;
    /// <summary>
    /// Holds the calls in the order they came. A call made to fail is absent, because Check throws
    /// before the entry is added.
    /// </summary>
    public readonly List<string> Calls = [];
    /// <summary>Names of methods, fields or classes that fail.</summary>
    public readonly HashSet<string> Failing = [];
    /// <summary>
    /// Bare identities: Invoke compares them by reference, so a method called on the wrong object
    /// finds no match and throws.
    /// </summary>
    readonly object _activity = new(), _context = new(), _audio = new();

    /// <summary>
    /// Matches by prefix because each entry carries its arguments after the method name.
    /// </summary>
    public int Lookups => Calls.Count(c => c.StartsWith("getSystemService", StringComparison.Ordinal));
    public IEnumerable<string> Sets => Calls.Where(c => c.StartsWith("setStreamVolume", StringComparison.Ordinal));

    void Check(string name)
    {
        if (Failing.Contains(name)) throw new BridgeException($"{name} is missing");
    }

    public BridgeObject CurrentActivity
    {
        get { Check("activity"); return new BridgeObject(this, "Activity", _activity); }
    }

    public BridgeObject FindClass(string className)
    {
        Check(className);
        Calls.Add("class " + className);
        return new BridgeObject(this, className);
    }

    /// <summary>
    /// A field other than STREAM_MUSIC yields "audio", the name Invoke expects in getSystemService.
    /// The value is unboxed by the cast, so the stream must be asked for as an int; a long would
    /// throw InvalidCastException.
    /// </summary>
    public T GetStatic<T>(BridgeObject type, string field)
    {
        Check(field);
        Calls.Add($"{type.ClassName}.{field}");
        object v = field == "STREAM_MUSIC" ? Stream : "audio";
        return (T)v;
    }

    /// <summary>
    /// A null result cannot be cast to a value type, so setStreamVolume, which returns null,
    /// belongs with the overload below that discards the result.
    /// </summary>
    public T Call<T>(BridgeObject target, string method, params object[] args) => (T)Invoke(target, method, args)!;
    public void Call(BridgeObject target, string method, params object[] args) => Invoke(target, method, args);

    object? Invoke(BridgeObject target, string method, object[] args)
    {
        Check(method);
        // Recorded before the target is matched, so a call on the wrong object still leaves its
        // entry and then throws.
        Calls.Add($"{method}({string.Join(", ", args)})");
        return (target.Native, method) switch
        {
            (var n, "getApplicationContext") when n == _activity => new BridgeObject(this, "Context", _context),
            (var n, "getSystemService") when n == _context && (string)args[0] == "audio" => new BridgeObject(this, "AudioManager", _audio),
            (var n, "getStreamMaxVolume") when n == _audio => max,
            (var n, "setStreamVolume") when n == _audio => null,
            _ => throw new BridgeException($"no {method}"),
        };
    }
}

public class VolumeControlTests
{
    /// <summary>A scene with one volume slider whose range and start value the scene sets.</summary>
    static (TestGame G, Slider Slider) Scene(IPlatformBridge bridge, float sceneMax = 15, float start = 4)
    {
        Slider slider = null!;
        var build = new SceneBuild().Add("volume", scene =>
        {
            var go = scene.Root("volumeSlider", 0, 0, 300, 30);
            slider = go.AddComponent(new Slider());
            slider.SetRange(0, sceneMax);
            // Set silently and before the handler is attached, so the start value by itself sends
            // nothing to the bridge.
            slider.SetValueWithoutNotify(start);
            var control = go.AddComponent(new volumecontrol { volumeSlider = slider });
            slider.OnValueChanged += _ => control.VolumeController();
        });
        var g = new TestGame(build: build, device: new TestDevice { Bridge = bridge }).Boot("volume");
        g.Step();
        // This is the slider of the first load. Loading the scene again builds another one, which
        // a test has to look up in the active scene.
        return (g, slider);
    }

    [Fact]
    public void The_range_comes_from_the_device_and_a_move_sets_the_truncated_index_with_the_indicator_flag()
    {
        var bridge = new FakeBridge(max: 15);
        var (g, slider) = Scene(bridge, sceneMax: 100, start: 4);
        // The scene's 100 gives way to the device's 15, and the start value of 4 fits both, so no
        // volume is set.
        Assert.Equal((0f, 15f), (slider.Min, slider.Max));
        Assert.Empty(bridge.Sets);

        slider.Value = 7.8f;
        slider.Value = 0;

        Assert.Equal(["setStreamVolume(3, 7, 1)", "setStreamVolume(3, 0, 1)"], bridge.Sets);
        Assert.Equal(0f, g.Game.ActiveScene!.FindObjectOfType<volumecontrol>()!.volume);
        Assert.Empty(g.Log.Lines);
    }

    [Fact]
    public void A_start_value_above_the_device_maximum_is_brought_down_and_applied()
    {
        var bridge = new FakeBridge(max: 15);

        Scene(bridge, sceneMax: 20, start: 18);

        // Bringing 18 down to 15 counts as a change and sends exactly one call, unlike a start
        // value already within the range.
        Assert.Equal(["setStreamVolume(3, 15, 1)"], bridge.Sets);
    }

    [Fact]
    public void The_service_and_the_stream_are_looked_up_once_and_kept_across_scene_loads()
    {
        var bridge = new FakeBridge();
        var (g, slider) = Scene(bridge);
        slider.Value = 3;
        // The reload makes a new control, which reads the maximum again (two calls in all) but
        // must reuse the service and stream found by the first, so those have to outlive the
        // component.
        g.Game.LoadScene("volume");
        g.Step(2);
        g.Game.ActiveScene!.FindObjectOfType<Slider>()!.Value = 9;

        Assert.Equal(1, bridge.Lookups);
        Assert.Equal(1, bridge.Calls.Count(c => c == "varnel.media.AudioManager.STREAM_MUSIC"));
        Assert.Equal(2, bridge.Calls.Count(c => c.StartsWith("getStreamMaxVolume", StringComparison.Ordinal)));
        Assert.Equal(["setStreamVolume(3, 3, 1)", "setStreamVolume(3, 9, 1)"], bridge.Sets);
    }

    /// <summary>
    /// The names break the setup at three stages: finding the class, reading a static field and
    /// asking for the maximum. The value stays at 18, above the bridge's 15, because the range is
    /// left alone until the maximum is known.
    /// </summary>
    [Theory]
    [InlineData("varnel.media.AudioManager")]
    [InlineData("AUDIO_SERVICE")]
    [InlineData("getStreamMaxVolume")]
    public void A_failing_bridge_leaves_the_range_of_the_scene_and_is_logged(string missing)
    {
        var bridge = new FakeBridge();
        bridge.Failing.Add(missing);

        var (g, slider) = Scene(bridge, sceneMax: 20, start: 18);

        Assert.Equal((0f, 20f, 18f), (slider.Min, slider.Max, slider.Value));
        Assert.Contains("volumecontrol", Assert.Single(g.Log.Lines));
        Assert.Empty(bridge.Sets);
    }

    [Fact]
    public void A_failing_change_keeps_the_device_volume_and_is_logged()
    {
        var bridge = new FakeBridge();
        var (g, slider) = Scene(bridge);
        // Added after the boot, so the setup has succeeded and only the change fails. The
        // exception must end in the log and not escape from the assignment below.
        bridge.Failing.Add("setStreamVolume");

        slider.Value = 9;

        Assert.Contains("the volume could not be set", Assert.Single(g.Log.Lines));
    }
}
