/*
 * Drives the spin scene through SpinKit and checks what a spin stores in the preferences and shows
 * on screen. Each slot has a preference key named by its index: 99 marks it won, and an open slot
 * holds the index itself, while "spin" holds the spins left. Some tests place the ball and call
 * finish() directly, so the result is fixed; others let the wheel roll on a chosen generator.
 * Because collecting a prize reloads the scene, state that must last is read from the store and
 * not from components.
 */
using System.Numerics;
using Varnel.App.Apps.Spin;
using Varnel.Platform;

namespace Varnel.Tests.Spin;

public sealed class SpinSessionTests
{
    /// <summary>
    /// The prizes of slots 0, 1 and 3, in that order. A prize is claimed by its key being there, so
    /// the tests ask with HasKey.
    /// </summary>
    static readonly string[] PrizeKeys = ["13", "hole-io", "winter-vacation"];

    [Fact]
    public void The_first_visit_opens_every_slot_and_gives_one_spin_per_slot()
    {
        var kit = new SpinKit();
        for (var i = 0; i < 8; i++) Assert.Equal(i, kit.G.Prefs.GetInt(i.ToString()));
        Assert.Equal(8, kit.Spins);
        Assert.True(kit.SpinButton.ActiveSelf);
        Assert.False(kit.Panel.ActiveSelf);
    }

    /// <summary>
    /// A count below zero hides the button just as zero does.
    /// </summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    public void A_later_visit_keeps_the_claims_and_hides_the_button_when_no_spins_are_left(int spins, bool button)
    {
        // Slots 3 and 6 start at 99 and the others at their own index, so slot 4 reads back as 4
        // only if starting the scene leaves earlier claims alone.
        var kit = new SpinKit(SpinKit.Visited(spins, 3, 6));
        Assert.Equal(spins, kit.Spins);
        Assert.Equal(99, kit.G.Prefs.GetInt("3"));
        Assert.Equal(99, kit.G.Prefs.GetInt("6"));
        Assert.Equal(4, kit.G.Prefs.GetInt("4"));
        Assert.Equal(button, kit.SpinButton.ActiveSelf);
        Assert.Equal(spinLucky.Cyan, kit.SlotColor(3));
        Assert.NotEqual(spinLucky.Cyan, kit.SlotColor(4));
    }

    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void A_stop_on_a_won_slot_rolls_again_and_says_so_only_with_three_or_more_spins_left(int spins, bool shown)
    {
        var kit = new SpinKit(SpinKit.Visited(spins, 0));
        // Nothing has moved the ball yet, so the wheel's result must be slot 0, the one stored as
        // won. Without this the finish() below would not test a repeat.
        Assert.Equal(0, kit.Wheel.resultado);
        kit.Session.finish();
        Assert.Equal(shown, kit.Xtra.ActiveSelf);
        // A repeat costs no spin, whether or not the extra message shows.
        Assert.Equal(spins, kit.Spins);
        Assert.False(kit.Panel.ActiveSelf);
        Assert.True(kit.Session.isplay);
        Assert.Equal(RollState.Rolling, kit.Ball.State.Value);
        Assert.Contains("Já pegou esse item", kit.G.Log.Lines);
    }

    [Fact]
    public void Rolls_that_end_on_a_won_slot_go_on_by_themselves_until_a_new_slot_is_won()
    {
        // Two spins left and slot 0 taken: nudges of about 7 degrees creep from eye 0 to eye 1.
        var kit = new SpinKit(SpinKit.Visited(2, 0), new Draws(50).New);
        // Each stop is recorded with the state the session has left behind: the expected values
        // need its reaction to come first, so the ball is already rolling again at a repeat and
        // the panel already open at a win.
        var stops = new List<(int Spins, bool Panel, bool Xtra, RollState Ball)>();
        kit.Wheel.State.Where(static s => s == RollState.Stoped)
            .Subscribe(_ => stops.Add((kit.Spins, kit.Panel.ActiveSelf, kit.Xtra.ActiveSelf, kit.Ball.State.Value)));
        kit.Wheel.Run();
        kit.G.RunUntil(() => kit.Panel.ActiveSelf, 20);

        // At least one repeat is needed, or the check of the earlier stops would pass on an empty
        // range.
        Assert.True(stops.Count > 1);
        Assert.All(stops[..^1], s => Assert.Equal((2, false, false, RollState.Rolling), s));
        Assert.Equal((1, true, false, RollState.Stoped), stops[^1]);
        // Each stop but the last is a repeat and logs one line.
        Assert.Equal(stops.Count - 1, kit.G.Log.Lines.Count(l => l == "Já pegou esse item"));
        Assert.Equal(99, kit.G.Prefs.GetInt("1"));
        Assert.True(kit.G.Prefs.HasKey("hole-io"));
    }

    /// <summary>
    /// A null prize matches none of the prize keys, so slots 2 and 7 must leave all three absent.
    /// </summary>
    [Theory]
    [InlineData(0, "13")]
    [InlineData(1, "hole-io")]
    [InlineData(2, null)]
    [InlineData(3, "winter-vacation")]
    [InlineData(7, null)]
    public void A_new_slot_uses_a_spin_shows_the_panel_and_stores_its_prize(int slot, string? prize)
    {
        var kit = new SpinKit(SpinKit.Visited(8));
        kit.Session.Play();
        // Any force other than 10 would do: it makes visible that finish() puts the force back to
        // 10.
        kit.Ball.force = 123;
        // Slots lie 45 degrees apart, clockwise from the top, so slot 3 is at 135 degrees.
        // PlaceBall also runs a frame, which lets the wheel read the new position.
        kit.PlaceBall(slot * 45);
        Assert.Equal(slot, kit.Wheel.resultado);

        kit.Session.finish();

        Assert.Equal(99, kit.G.Prefs.GetInt(slot.ToString()));
        Assert.Equal(7, kit.Spins);
        Assert.True(kit.Panel.ActiveSelf);
        Assert.False(kit.Session.isplay);
        Assert.Equal(10f, kit.Ball.force);
        foreach (var key in PrizeKeys)
        {
            Assert.Equal(key == prize, kit.G.Prefs.HasKey(key));
            if (key == prize) Assert.Equal("", kit.G.Prefs.GetString(key));
        }
        Assert.Equal(slot == 0 ? "13" : null, kit.Session.img!.Sprite?.Name);
    }

    /// <summary>
    /// The ball rests on slot 0 throughout. With slot 2 won, the first frame gives green at 0 and
    /// magenta at 2, and the second turns 2 gray. With slots 0 and 5 won, slot 0 is cyan because
    /// the ball is on a won slot.
    /// </summary>
    public static TheoryData<int[], string, string> Colourings => new()
    {
        // won slots; after the first playing frame and after the second (slot by slot: G green, C cyan, M magenta, . gray)
        { [2], "G.M.....", "G......." },
        { [0, 5], "C....M..", "C......." },
        { [], "G.......", "G......." },
    };

    [Theory]
    [MemberData(nameof(Colourings))]
    public void While_playing_the_slot_under_the_ball_is_green_or_cyan_and_won_slots_flash_magenta_once(int[] won, string first, string second)
    {
        var kit = new SpinKit(SpinKit.Visited(8, won));
        kit.Session.Play();
        kit.G.Step();
        Assert.Equal(first, Colours(kit));
        kit.G.Step();
        Assert.Equal(second, Colours(kit));
    }

    [Fact]
    public void While_the_ball_rolls_the_green_slot_is_the_one_nearest_the_ball_in_the_same_frame()
    {
        // A long roll starts at about 30 degrees a frame: a slot coloured a frame late would be another slot.
        var kit = new SpinKit(SpinKit.Visited(8), new Draws(149).New);
        kit.Wheel.Run();
        var passed = new HashSet<int>();
        for (var frame = 0; frame < 180; frame++)
        {
            kit.G.Step();
            var ball = kit.Ball.transform.Position;
            var nearest = kit.Wheel.eyeList.OrderBy(e => Vector3.DistanceSquared(ball, e.Position)).First().Number.Value;
            passed.Add(nearest);
            Assert.Equal(new string(Enumerable.Range(0, 8).Select(i => i == nearest ? 'G' : '.').ToArray()), Colours(kit));
        }
        // The ball must have been nearest to every slot at some time, which proves that the
        // colours were checked on a moving ball.
        Assert.Equal(8, passed.Count);
    }

    /// <summary>
    /// Writes the slot colours as one letter each, in slot order, so a whole ring compares as one
    /// string. An unknown colour throws instead of passing as one of the four.
    /// </summary>
    static string Colours(SpinKit kit) => string.Concat(Enumerable.Range(0, 8).Select(i => kit.SlotColor(i) switch
    {
        var c when c == spinLucky.Green => 'G',
        var c when c == spinLucky.Cyan => 'C',
        var c when c == spinLucky.Magenta => 'M',
        var c when c == spinLucky.Gray => '.',
        var c => throw new Xunit.Sdk.XunitException($"slot {i} has an unexpected colour {c}"),
    }));

    [Fact]
    public void Collect_reloads_the_scene_which_shows_the_new_claim()
    {
        var kit = new SpinKit(SpinKit.Visited(8));
        kit.Session.Play();
        kit.PlaceBall(90);
        kit.Session.finish();
        // The reloaded scene has the same name, so only a different object shows that a reload
        // took place.
        var before = kit.G.Game.ActiveScene;
        kit.G.ClickText("Collect");
        kit.G.Step(2);
        Assert.NotSame(before, kit.G.Game.ActiveScene);
        Assert.Equal("spin", kit.G.Game.ActiveSceneName);
        Assert.False(kit.Panel.ActiveSelf);
        Assert.Equal(spinLucky.Cyan, kit.SlotColor(2));
    }

    [Fact]
    public void Eight_spins_win_every_slot_once_and_then_the_button_is_gone()
    {
        // Each generator asked for takes the next seed, so the generators differ within a run
        // while the seeds repeat from run to run.
        var seed = 0;
        var kit = new SpinKit(random: () => new SystemRandom(seed++));
        var won = new List<int>();
        for (var spin = 0; spin < 8; spin++)
        {
            var open = Enumerable.Range(0, 8).Where(i => kit.G.Prefs.GetInt(i.ToString()) != 99).ToList();
            kit.G.Click(kit.SpinButton);
            kit.G.RunUntil(() => kit.Panel.ActiveSelf, 900);
            // Single fails if the spin won no slot or more than one of those open before the
            // click.
            var now = open.Single(i => kit.G.Prefs.GetInt(i.ToString()) == 99);
            won.Add(now);
            Assert.Equal(7 - spin, kit.Spins);
            // Collect replaces the scene; the kit looks up its button and panel in the active
            // scene on each use, so the next round gets the new ones.
            kit.G.Click(kit.G.Find("Prize/Card/Collect"));
            kit.G.Step(2);
        }
        Assert.Equal(Enumerable.Range(0, 8), won.Order());
        Assert.All(PrizeKeys, k => Assert.True(kit.G.Prefs.HasKey(k)));
        Assert.False(kit.SpinButton.ActiveSelf);
        Assert.Contains(kit.G.VisibleLabels(), l => l.Text == "No spins left");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_back_control_and_Escape_go_to_the_desktop(bool key)
    {
        var kit = new SpinKit(SpinKit.Visited(8));
        if (key) kit.G.Key(Key.Escape);
        else kit.G.Click("Screen/Back");
        kit.G.Step();
        Assert.Equal("workstationHome", kit.G.Game.ActiveSceneName);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_text_of_the_scene_and_of_the_prize_panel_is_in_the_chosen_language(int language)
    {
        var p = SpinKit.Visited(8, 4);
        p.SetInt("idioma", language);
        var kit = new SpinKit(p);
        kit.Session.Play();
        // Shown by hand, so that its text is checked without having to roll onto a won slot.
        kit.Xtra.SetActive(true);
        kit.G.Step(2);
        Untranslated(kit);

        // 45 degrees is slot 1, which is still open, so finish() opens the prize panel.
        kit.PlaceBall(45);
        kit.Session.finish();
        kit.G.Step(2);
        Assert.True(kit.Panel.ActiveSelf);
        Untranslated(kit);
    }

    /// <summary>
    /// Takes any visible label with an ASCII letter as untranslated, which works only for languages
    /// written in another script. A Latin name or unit in a label would fail too; the message gives
    /// its path and text.
    /// </summary>
    static void Untranslated(SpinKit kit)
    {
        Assert.True(kit.G.Game.FrameReady);
        var english = kit.G.VisibleLabels().Where(l => l.Text.Any(char.IsAsciiLetter)).Select(l => $"{l.gameObject.Path}: {l.Text}");
        Assert.Empty(english);
    }
}
