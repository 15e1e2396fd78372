/*
 * Starts the desktop scene with or without the "lock" preference and checks which of its two faces
 * is up. The lock is a matter of the key being present, and unlocking removes it from the store.
 * Locked prepares a started scene, a test applies one gesture or key, and AssertLocked or
 * AssertUnlocked then compares the lock screen, the desktop and the flag together, so that a
 * half-done change fails.
 */
using System.Numerics;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.Tests.StartUp;

/// <summary>The lock screen of "workstationHome": up once per boot while the "lock" flag exists.</summary>
public sealed class LockScreenTests
{
    /// <summary>
    /// Stores the flag before booting, because the scene decides at its start. The step lets that
    /// start happen; a null user leaves the name out of the store.
    /// </summary>
    static TestGame Locked(string? user = "Ada")
    {
        var prefs = new MemoryPreferences();
        prefs.SetString(PrefKeys.Lock, "");
        if (user != null) prefs.SetString(PrefKeys.Username, user);
        var g = new TestGame(prefs).Boot("workstationHome");
        g.Step();
        return g;
    }

    /// <summary>
    /// The text in after names the gesture in the failure message, as the cases share these checks.
    /// </summary>
    static void AssertLocked(TestGame g, string after = "start")
    {
        Assert.True(g.Find("LockScreen").ActiveInHierarchy, $"lock screen up after {after}");
        Assert.False(g.Find("AREADETRABALHO").ActiveSelf, $"desktop hidden after {after}");
        Assert.True(g.Prefs.HasKey(PrefKeys.Lock), $"flag kept after {after}");
    }

    static void AssertUnlocked(TestGame g, string after = "start")
    {
        Assert.False(g.Find("LockScreen").ActiveSelf, $"lock screen gone after {after}");
        Assert.True(g.Find("AREADETRABALHO").ActiveInHierarchy, $"desktop shown after {after}");
        Assert.False(g.Prefs.HasKey(PrefKeys.Lock), $"flag cleared after {after}");
    }

    [Fact]
    public void With_the_flag_the_lock_screen_stays_up_and_shows_the_name_and_the_time()
    {
        var g = Locked();
        // Five seconds without input must not unlock it.
        g.Run(5);
        AssertLocked(g);
        Assert.Equal("Ada", g.LabelAt("LockScreen/Content/UserName").Text);
        Assert.Equal("09:05", g.LabelAt("LockScreen/Content/hora").Text);
        Assert.Equal("workstationHome", g.Game.ActiveSceneName);
    }

    /// <summary>
    /// Y grows downwards, so 500 to 410 is a swipe up of 90 px. The long swipe drifts 20 px
    /// sideways and still unlocks.
    /// </summary>
    public static TheoryData<string, Action<TestGame>> Unlocks => new()
    {
        { "click", g => g.Click("LockScreen") },
        { "Enter", g => g.Key(Key.Enter) },
        { "Space", g => g.Key(Key.Space) },
        { "a letter", g => g.Key(Key.A) },
        { "Escape", g => g.Key(Key.Escape) },
        { "an arrow", g => g.Key(Key.Down) },
        { "swipe up 90 px", g => g.Host.Drag(new Vector2(640, 500), new Vector2(640, 410), TestGame.Frame) },
        { "long swipe up", g => g.Host.Drag(new Vector2(300, 650), new Vector2(320, 100), TestGame.Frame) },
    };

    [Theory]
    [MemberData(nameof(Unlocks))]
    public void Each_unlock_control_shows_the_desktop_and_clears_the_flag(string how, Action<TestGame> unlock)
    {
        var g = Locked();
        unlock(g);
        // Checked with no further step: the desktop must be up by the time the gesture or key
        // press has been played.
        AssertUnlocked(g, how);
    }

    /// <summary>
    /// A swipe up of 60 px is too short where 90 px is enough, so the limit lies between them.
    /// Modifier keys and the full-screen key don't count as a key press here.
    /// </summary>
    public static TheoryData<string, Action<TestGame>> NotUnlocks => new()
    {
        { "swipe up 60 px", g => g.Host.Drag(new Vector2(640, 500), new Vector2(640, 440), TestGame.Frame) },
        { "swipe down", g => g.Host.Drag(new Vector2(640, 300), new Vector2(640, 500), TestGame.Frame) },
        { "sideways", g => g.Host.Drag(new Vector2(300, 400), new Vector2(900, 400), TestGame.Frame) },
        { "Shift alone", g => g.Key(Key.Shift) },
        { "Alt alone", g => g.Key(Key.Alt) },
        { "the full-screen key", g => g.Key(Key.F11) },
    };

    [Theory]
    [MemberData(nameof(NotUnlocks))]
    public void Other_gestures_leave_it_locked(string how, Action<TestGame> gesture)
    {
        var g = Locked();
        gesture(g);
        // One more frame, so that an unlock coming late would be caught as well.
        g.Step();
        AssertLocked(g, how);
    }

    [Fact]
    public void Without_the_flag_the_desktop_shows_at_start_and_a_later_start_stays_unlocked()
    {
        var g = Locked();
        g.Key(Key.Enter);
        AssertUnlocked(g, "Enter");

        // The same store opened again: the flag was one-shot.
        var again = new TestGame(g.Prefs).Boot("workstationHome");
        again.Step();
        AssertUnlocked(again);
    }
}
