/*
 * Steps the boot scene at several frame lengths and records when the counter's text changes, when
 * the video takes over and when the desktop loads. StartUpKit.AtFrameAfter compares each recorded
 * time with the time it was due, given the frame length. A second test renders the hand-over with
 * Skia and counts lit pixels, since object states alone can't show a blank picture. The last tests
 * build a small scene with DelayedStep and check a timeExecute component by frame count and by
 * elapsed time.
 */
using SkiaSharp;
using Varnel.App.Navigation;
using Varnel.Engine.Hosts;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;

namespace Varnel.Tests.StartUp;

/// <summary>The boot scene "bot10": its percentage rhythm, the boot video and the hand-over to the desktop; and the delayed step.</summary>
public sealed class BootSequenceTests
{
    [Theory]
    [InlineData(1f / 60, 0.3f)]
    [InlineData(1f / 30, 0.1f)]
    [InlineData(0.05f, 0.75f)]
    public void The_boot_counter_keeps_its_rhythm_holds_99_and_hands_over_to_the_video(float dt, float startDelay)
    {
        var g = new TestGame().Boot("bot10");
        var counter = g.Find("Screen/Counter");
        var video = g.Find("Screen/BootVideo");
        var component = counter.GetComponent<porcentagemTelabot>()!;
        // The scene's starting delay, before anything starts: the rhythm follows whatever the scene gives.
        component.delay = startDelay;
        var d = (double)startDelay;
        var label = component.texto!;
        Assert.Equal("", label.Text);

        var seen = new List<(string Text, double At)>();
        var last = label.Text;
        double hiddenAt = -1;
        while (hiddenAt < 0)
        {
            g.Game.Step(dt);
            // The assignment inside the tuple also moves last on, so a text is recorded once, at
            // the end of the first frame that shows it.
            if (label.Text != last) seen.Add((last = label.Text, g.Game.Time));
            if (!counter.ActiveSelf)
            {
                hiddenAt = g.Game.Time;
                Assert.True(video.ActiveSelf, "the boot video shows in the frame the counter hides");
            }
            else Assert.False(video.ActiveSelf, $"video shown early at {g.Game.Time:0.000} s");
            Assert.True(g.Game.Time < 60, "the counter never finished");
        }

        // No percentage may be skipped, repeated or out of order, even with the longest frames.
        Assert.Equal(Enumerable.Range(1, 99).Select(i => i + "%"), seen.Select(s => s.Text));
        double At(string text) => seen.Single(s => s.Text == text).At;
        // With a starting delay of 0.3 s the due times are 0.3, 0.6 and 0.9 s for 1% to 3%, then
        // 8.6 s for 80%, 10.6 s for 85%, 12.0 s for 99% and 19.0 s for hiding. From 3% to 80% that
        // is 77 steps in 7.7 s, and 99% stays up for 7 s.
        StartUpKit.AtFrameAfter(d, At("1%"), dt, "1%");
        StartUpKit.AtFrameAfter(2 * d, At("2%"), dt, "2%");
        StartUpKit.AtFrameAfter(3 * d, At("3%"), dt, "3%");
        StartUpKit.AtFrameAfter(3 * d + 7.7, At("80%"), dt, "80%");
        StartUpKit.AtFrameAfter(3 * d + 9.7, At("85%"), dt, "85%");
        StartUpKit.AtFrameAfter(3 * d + 11.1, At("99%"), dt, "99%");
        StartUpKit.AtFrameAfter(3 * d + 18.1, hiddenAt, dt, "counter hidden");
        // The counter hides while still at 99%; it doesn't reach 100%.
        Assert.Equal("99%", label.Text);

        // The boot video's end sets the one-shot flag and opens the desktop.
        var endAt = g.StepUntil(dt, () => g.Game.ActiveSceneName == "workstationHome", 10);
        StartUpKit.AtFrameAfter(hiddenAt + g.Video.Seconds, endAt, dt, "desktop loaded");
        Assert.Equal(PrefValue.Of(""), g.Prefs.Store()[PrefKeys.Lock]);
    }

    [Theory]
    [InlineData(0.0)]    // decoded ahead: the picture is there when the video starts
    [InlineData(0.6)]    // a slow decoder: the first picture comes late
    public void The_hand_over_to_the_boot_video_never_draws_an_empty_frame_and_the_video_end_still_opens_the_desktop(double late)
    {
        var g = new TestGame();
        using var frame = new SKBitmap(new SKImageInfo(32, 18, SKColorType.Bgra8888, SKAlphaType.Opaque));
        frame.Erase(SKColors.Red);
        using var picture = SKImage.FromBitmap(frame);
        // A plain red picture stands in the video, so the colour at the centre tells the video
        // from the counter's own picture.
        g.Video.Picture = new Sprite("boot", 32, 18, true, picture);
        g.Video.PictureFrom = late;
        g.Boot("bot10");
        // The boot video is opened while the counter runs, once.
        Assert.Single(g.Video.Opened, f => f.Contains("boot", StringComparison.Ordinal));
        var counter = g.Find("Screen/Counter");
        using var renderer = new SkiaRenderer(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));
        var host = new HeadlessHost(g.Game, renderer);
        g.StepUntil(TestGame.Frame, () => !counter.ActiveSelf, 60);
        var hiddenAt = g.Game.Time;
        var background = SKColor.Parse("#05060B");
        var drawn = new List<(double At, int Pixels, SKColor Centre)>();
        // Goes on for half a second after the late picture is due, so the last frame drawn must
        // already show the video.
        while (g.Game.Time < hiddenAt + late + 0.5)
        {
            using var shot = host.Render();
            using var bmp = SKBitmap.FromImage(shot);
            // Every frame shows something: the counter's picture (its logo and text), then the video's.
            var pixels = 0;
            // Looks at every fourth pixel in both directions. A pixel counts as lit when its three
            // channel differences from the background add up to more than 24: colour (10, 12, 20)
            // against (5, 6, 11) gives 5 + 6 + 9 = 20 and doesn't count.
            for (var y = 0; y < bmp.Height; y += 4)
                for (var x = 0; x < bmp.Width; x += 4)
                {
                    var c = bmp.GetPixel(x, y);
                    if (Math.Abs(c.Red - background.Red) + Math.Abs(c.Green - background.Green) + Math.Abs(c.Blue - background.Blue) > 24) pixels++;
                }
            drawn.Add((g.Game.Time - hiddenAt, pixels, bmp.GetPixel(640, 360)));
            g.Step();
        }
        Assert.All(drawn, d => Assert.True(d.Pixels > 200, $"{d.At:0.000} s after the counter ended the screen is empty"));
        Assert.Equal(SKColors.Red, drawn[^1].Centre);
        // Still one opening after the hand-over: the video prepared during the count is the one
        // that plays.
        Assert.Single(g.Video.Opened, f => f.Contains("boot", StringComparison.Ordinal));
        var endAt = g.StepUntil(TestGame.Frame, () => g.Game.ActiveSceneName == "workstationHome", 10);
        StartUpKit.AtFrameAfter(hiddenAt + g.Video.Seconds, endAt, TestGame.Frame, "desktop loaded at the video's end");
        Assert.Equal(PrefValue.Of(""), g.Prefs.Store()[PrefKeys.Lock]);
    }

    /// <summary>
    /// Next is hidden before the scene runs, so when it becomes active the delayed step must have
    /// done it. The component sits on its own object, Step, because that object is hidden when the
    /// wait ends.
    /// </summary>
    static void DelayedStep(GameObject root, float delay)
    {
        var next = root.Child("Next");
        next.SetActive(false);
        root.Child("Step").AddComponent(new timeExecute { delay = delay, step2 = next });
    }

    [Theory]
    [InlineData(0f, 1f / 60, 1)]     // no wait: the frame after it started
    [InlineData(0f, 0.4f, 1)]
    [InlineData(1.5f, 1f / 60, 90)]
    [InlineData(1.5f, 0.05f, 30)]
    [InlineData(1.5f, 0.4f, 4)]      // 1.6 s: the first boundary at or after 1.5 s
    public void The_delayed_step_shows_the_next_object_at_the_first_frame_after_its_delay(float delay, float dt, int frames)
    {
        var g = new TestGame(build: StartUpKit.BuildWith(("Steps", r => DelayedStep(r, delay)))).Boot("Steps");
        var step = g.Find("Root/Step");
        var next = g.Find("Root/Next");
        g.Game.Step(dt);   // starts
        var started = g.Game.FrameCount;
        g.StepUntil(dt, () => next.ActiveSelf, 5);
        // The first step only starts the component, so frames are counted from there. A delay of
        // 1.5 s takes 90 frames of 1/60 s or 30 of 0.05 s, and a delay of zero still takes one
        // frame.
        Assert.Equal(frames, g.Game.FrameCount - started);
        Assert.False(step.ActiveSelf);
    }

    [Fact]
    public void The_delayed_step_reads_its_delay_once_and_hiding_it_ends_the_wait()
    {
        var g = new TestGame(build: StartUpKit.BuildWith(("Steps", r => DelayedStep(r, 1.5f)))).Boot("Steps");
        var step = g.Find("Root/Step");
        var next = g.Find("Root/Next");
        g.Step();
        // If the delay were read again during the wait, Next would show at once. It must stay
        // hidden at 1.0 s and show by 1.55 s, just past the 1.5 s read at the start.
        step.GetComponent<timeExecute>()!.delay = 0;
        g.Run(1.0);
        Assert.False(next.ActiveSelf);
        g.Run(0.55);
        Assert.True(next.ActiveSelf);

        g = new TestGame(build: StartUpKit.BuildWith(("Steps", r => DelayedStep(r, 1.5f)))).Boot("Steps");
        step = g.Find("Root/Step");
        next = g.Find("Root/Next");
        g.Run(1.0);
        // Hidden after 1.0 s of the 1.5 s wait. The 3.0 s after it is shown again is longer than a
        // whole delay, so the wait has neither resumed nor started over.
        step.SetActive(false);
        g.Run(1.0);
        step.SetActive(true);
        g.Run(3.0);
        Assert.False(next.ActiveSelf);
    }
}
