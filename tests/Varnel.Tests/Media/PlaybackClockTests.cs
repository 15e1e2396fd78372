using Varnel.Engine.Media.Playback;
using Varnel.Platform;

namespace Varnel.Tests.Media;

/// <summary>Where the position comes from: the sound the device played, or the clock; and the picture kept in step with it.</summary>
[Collection(PlaybackCollection.Name)]
public sealed class PlaybackClockTests(PlaybackFixture media)
{
    const double Frame = 1 / 60.0;

    [Fact]
    public void With_a_device_the_position_is_the_sound_it_has_played_and_stops_when_it_stalls()
    {
        using var rig = new PlaybackRig(device: true);
        var p = rig.Open(media.Tone(".wav"));
        PlaybackRig.WaitOpen(p);
        p.Play();
        rig.Run(p, 1.0);
        var heard = rig.Device!.Out.Heard;
        Assert.InRange(heard.Count, 47000, 48000);
        Assert.Equal(heard.Count / 48000.0, p.Position, 1e-9);

        // The device stops taking sound (a busy sound server): time goes on, the position does not.
        var held = p.Position;
        for (var i = 0; i < 30; i++)
        {
            rig.Clock.Advance(Frame);
            p.Update();
        }
        Assert.Equal(held, p.Position);
        Assert.True(rig.Device.Out.Queued > 0);     // fed ahead, waiting for the device

        rig.Run(p, 0.5);
        Assert.Equal(heard.Count / 48000.0, p.Position, 1e-9);
        Assert.InRange(p.Position, held + 0.49, held + 0.51);
    }

    [Fact]
    public void Pausing_takes_back_what_the_device_had_not_played_so_nothing_is_lost_or_heard_twice()
    {
        using var rig = new PlaybackRig(device: true);
        var p = rig.Open(media.Tone(".wav"));
        PlaybackRig.WaitOpen(p);
        p.Play();
        rig.Run(p, 1.5);
        p.Pause();
        Assert.Equal(0, rig.Device!.Out.Queued);
        var held = p.Position;
        rig.Run(p, 1.0);
        Assert.Equal(held, p.Position);
        p.Play();
        rig.Run(p, 1.0);

        // The beep starts at 2.0 s of the sound: it is heard after exactly 2.0 s of sound, pause or not.
        var heard = rig.Device.Out.Heard;
        var onset = heard.FindIndex(h => Math.Abs((int)h.Left) > 16000);
        Assert.InRange(onset, 2.0 * 48000 - 48, 2.0 * 48000 + 48);
        Assert.Equal(heard.Count / 48000.0, p.Position, 1e-9);
    }

    [Theory]
    [InlineData(".mp4", true)]
    [InlineData(".webm", true)]
    [InlineData(".mp4", false)]
    public void Picture_and_sound_stay_within_40_ms_of_each_other(string ext, bool device)
    {
        using var rig = new PlaybackRig(device: device);
        var p = rig.Open(media.FlashBeep(ext));
        PlaybackRig.WaitOpen(p);
        p.Play();
        var flashes = new List<double>();
        var beeps = new List<double>();
        var wasBright = false;
        var wasLoud = false;
        var frames = 0;
        while (p.State == MediaState.Playing && frames++ < 400)
        {
            rig.Frame(p, Frame);
            var bright = PlaybackRig.Bright(p);
            if (bright && !wasBright) flashes.Add(rig.Clock.Now);
            wasBright = bright;
            if (!device)
            {
                // Without a device the sound is "heard" at the position: its level there.
                var loud = p.Level > 0.5;
                if (loud && !wasLoud) beeps.Add(rig.Clock.Now);
                wasLoud = loud;
            }
        }
        if (device)
        {
            var heard = rig.Device!.Out.Heard;
            for (var i = 0; i < heard.Count; i++)
            {
                var loud = Math.Abs((int)heard[i].Left) > 8000;
                if (loud && (beeps.Count == 0 || heard[i].At - beeps[^1] > 0.5)) beeps.Add(heard[i].At);
            }
        }
        Assert.Equal(2, flashes.Count);
        Assert.Equal(2, beeps.Count);
        for (var i = 0; i < 2; i++)
            Assert.True(Math.Abs(flashes[i] - beeps[i]) < 0.040, $"flash {i + 1} at {flashes[i]:F3} s, its beep at {beeps[i]:F3} s");
    }

    [Fact]
    public void A_playback_nobody_draws_plays_on_to_its_end_and_says_so()
    {
        // A minimised window takes no pictures: the readers let late pictures go, and the control thread sees the end.
        using var rig = new PlaybackRig(steady: false);
        var p = rig.Open(media.Clip(".mp4"));
        var ended = false;
        p.Changed += x => ended |= x.State == MediaState.Ended;
        PlaybackRig.WaitOpen(p);
        p.Play();
        Assert.True(SpinWait.SpinUntil(() => !p.IsBuffering, TimeSpan.FromSeconds(10)), "never started");
        rig.Clock.Advance(1.5);
        Assert.Equal(1.5, p.Position, 1e-9);
        rig.Clock.Advance(2.0);
        Assert.True(SpinWait.SpinUntil(() => { rig.RunPosted(); return ended; }, TimeSpan.FromSeconds(10)), $"not ended: {p.State} at {p.Position}");
        Assert.Equal(MediaState.Ended, p.State);
        Assert.InRange(p.Position, 2.95, 3.05);
    }

    [Fact]
    public void With_a_device_it_plays_to_the_end_without_frames()
    {
        using var rig = new PlaybackRig(steady: false, device: true);
        var p = rig.Open(media.Tone(".ogg"));
        var ended = false;
        p.Changed += x => ended |= x.State == MediaState.Ended;
        PlaybackRig.WaitOpen(p);
        p.Play();
        var output = rig.Device!.Out;
        for (var i = 0; i < 200 && !ended; i++)
        {
            // The device takes sound whenever the control thread has fed it some.
            SpinWait.SpinUntil(() => output.Queued > 0 || p.State == MediaState.Ended, TimeSpan.FromSeconds(2));
            output.Play(rig.Clock.Now, 0.05);
            rig.Clock.Advance(0.05);
            rig.RunPosted();
        }
        Assert.True(ended, $"not ended: {p.State} at {p.Position}");
        Assert.InRange(output.Heard.Count / 48000.0, 2.95, 3.05);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundDeviceCollection
{
    // SDL's driver hints are the whole process's: these tests run alone.
    public const string Name = "sound device";
}

[Collection(SoundDeviceCollection.Name)]
public sealed class PlaybackDeviceTests : IDisposable
{
    readonly PlaybackFixture _media = new();

    public void Dispose() => _media.Dispose();

    [Theory]
    [InlineData(15)]
    [InlineData(7)]
    public void The_sound_reaches_the_device_at_the_system_volume(int index)
    {
        var path = _media.Make("half.wav", ["-f", "lavfi", "-i", "aevalsrc='0.5*sin(2*PI*441*t)|0.5*sin(2*PI*441*t)':s=48000:d=0.6"], ["-c:a", "pcm_s16le"]);
        var log = new MemoryLog();
        var peak = DiskMix.Peak(new SystemVolume(index), (output, _) =>
        {
            var posted = new System.Collections.Concurrent.ConcurrentQueue<Action>();
            using var p = new FfmpegMediaBackend(log, posted.Enqueue, output).Open(path);
            p.Play();
            // Nothing draws it: the control thread feeds the device, which plays in real time.
            Assert.True(SpinWait.SpinUntil(() => p.State == MediaState.Ended, TimeSpan.FromSeconds(10)), $"{p.State} at {p.Position} ({p.FailureReason})");
            Assert.InRange(p.Position, 0.59, 0.61);
        });
        Assert.Equal(0.5f * SystemVolume.GainOf(index), peak, 0.01f);
        Assert.Empty(log.Lines);
    }
}
