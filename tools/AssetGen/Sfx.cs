/*
 * Renders short sounds sample by sample into float arrays and writes them as 48 kHz, 16-bit WAV
 * files. WriteUiSounds saves two mono clips, and WriteVideoTrack picks a stereo pair by name. The
 * generators add up their voices without caring about absolute level, because WriteWav measures
 * the loudest sample and scales the whole clip to the requested peak. Bell mixes into arrays its
 * caller has already allocated. No state survives a call: each noise source is created locally
 * with a fixed seed, so the order of its draws decides the samples.
 */
namespace AssetGen;

/// <summary>
/// Sounds, synthesised from sine partials with envelopes. Noise comes from the seeded generator, so
/// every run writes the same samples.
/// </summary>
public static partial class Sfx
{
    /// <summary>
    /// Times are written in seconds and converted with this rate, so durations survive a change.
    /// The low-pass coefficients are applied once per sample, however, so the colour of the noise
    /// would shift.
    /// </summary>
    const int Rate = 48000;

    public static void WriteUiSounds(string root)
    {
        var dir = Path.Combine(root, "sounds");
        Directory.CreateDirectory(dir);
        WriteWav(Path.Combine(dir, "click.wav"), [Click()], 0.5f);
        WriteWav(Path.Combine(dir, "unlock.wav"), [Unlock()], 0.5f);
    }

    /// <summary>
    /// An unknown name throws before any file is opened. Unlike WriteUiSounds, this does not create
    /// the target folder, so it has to exist already.
    /// </summary>
    public static void WriteVideoTrack(string name, string path)
    {
        var (l, r) = name switch
        {
            "intro" => IntroTrack(),
            "boot" => BootTrack(),
            "ad-lucky-spin" or "ad-wallpapers" or "ad-games" => AdTrack(name),
            _ => throw new ArgumentException("unknown track " + name),
        };
        // Both channels must have the same length, since WriteWav takes the sample count from the
        // first.
        WriteWav(path, [l, r], 0.79f);
    }

    // ---- UI sounds ----

    static float[] Click()
    {
        // 48000 * 40 / 1000 = 1920 samples, or 40 ms. Multiplying first keeps the integer division
        // exact.
        int n = Rate * 40 / 1000;
        var x = new float[n];
        var rng = new Rng(42);
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float attack = Math.Min(1f, t / 0.0004f);
            float tick = MathF.Sin(MathF.Tau * 2350 * t) * MathF.Exp(-t / 0.0035f);
            float body = 0.6f * MathF.Sin(MathF.Tau * 980 * t) * MathF.Exp(-t / 0.0075f);
            // A breath of filtered noise for the initial contact.
            float noise = rng.F() * 2 - 1;
            // A one-pole low-pass follows the noise; what is left after subtracting it, noise -
            // lp, is the bright part used for the contact.
            lp += 0.35f * (noise - lp);
            float contact = 0.35f * (noise - lp) * MathF.Exp(-t / 0.0012f);
            // The last 4 ms (192 samples) fall linearly to exactly 0 at i = n - 1, so the clip
            // does not end in a step.
            float tail = Math.Min(1f, (n - 1 - i) / (Rate * 0.004f));
            x[i] = (tick + body + contact) * attack * tail;
        }
        return x;
    }

    static float[] Unlock()
    {
        int n = Rate * 300 / 1000;
        var x = new float[n];
        var rng = new Rng(7);
        double ph1 = 0, ph2 = 0;
        float bp1 = 0, bp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = t / 0.3f;
            // Rising glide, exponential in pitch so it sounds even.
            double f1 = 560 * Math.Pow(2, 1.0 * EaseInOut(u));
            // Phase is accumulated because the pitch moves: multiplying a changing f1 by t would
            // give the wrong pitch. f1 glides one octave, from 560 to 1120 Hz, and the second
            // voice stays at 1.5 times that.
            ph1 += Math.Tau * f1 / Rate;
            ph2 += Math.Tau * f1 * 1.5 / Rate;
            float env = Envelope(t, 0.03f, 0.3f);
            // This voice enters 60 ms late and ends at 0.06 + 0.24 = 0.30 s, together with the
            // clip. Envelope returns 0 for the negative times before it.
            float env2 = Envelope(t - 0.06f, 0.05f, 0.24f);
            float tone = (float)(Math.Sin(ph1) + 0.18 * Math.Sin(2 * ph1)) * env + 0.45f * (float)Math.Sin(ph2) * env2;
            // Air: band-limited noise that opens up as the tone rises.
            float noise = rng.F() * 2 - 1;
            float k = 0.08f + 0.25f * u;
            // Two low-passes in series; their difference removes both the lowest and the highest
            // noise. k grows from 0.08 to 0.33, which moves the band upwards.
            bp1 += k * (noise - bp1);
            bp2 += k * (bp1 - bp2);
            float air = (bp1 - bp2) * 0.9f * Envelope(t, 0.08f, 0.3f);
            x[i] = 0.7f * tone + air;
        }
        return x;
    }

    // ---- video tracks ----

    static (float[] l, float[] r) IntroTrack()
    {
        int n = (int)(Rate * 4.0);
        var l = new float[n];
        var r = new float[n];
        // A swell: a wide D major add-9 pad rising to the moment the mark locks (1.25 s).
        double[] pad = [73.42, 146.83, 220.0, 293.66, 369.99, 440.0, 659.25];
        // Paired with pad by index, so both arrays need the same number of entries.
        double[] gains = [0.35, 0.55, 0.45, 0.4, 0.3, 0.22, 0.14];
        for (int v = 0; v < pad.Length; v++)
            for (int side = 0; side < 2; side++)
            {
                var dst = side == 0 ? l : r;
                // Left and right are detuned by 0.15 % in opposite directions, 219.67 against
                // 220.33 Hz for the 220 Hz note, which makes the pad sound wide.
                double f = pad[v] * (side == 0 ? 0.9985 : 1.0015);
                double ph = v * 0.7 + side;
                for (int i = 0; i < n; i++)
                {
                    float t = i / (float)Rate;
                    // Runs from 0.05 s to 1.25 s, where fall takes over from exactly 1, so the
                    // level has no jump. The power keeps the start quiet: halfway, at 0.65 s, rise
                    // is only about 0.22.
                    float rise = MathF.Pow(Math.Clamp((t - 0.05f) / 1.2f, 0, 1), 2.2f);
                    float fall = t < 1.25f ? 1f : MathF.Exp(-(t - 1.25f) / 1.1f);
                    float end = Math.Clamp((3.95f - t) / 0.5f, 0, 1);
                    ph += Math.Tau * f / Rate;
                    double s = Math.Sin(ph) + 0.25 * Math.Sin(2 * ph) + 0.08 * Math.Sin(3 * ph);
                    dst[i] += (float)(s * gains[v]) * rise * fall * end * 0.22f;
                }
            }
        // Whoosh: noise through a low-pass whose cutoff rises with the swell.
        var rng = new Rng(99);
        float lpL = 0, lpR = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env = MathF.Pow(Math.Clamp((t - 0.2f) / 1.05f, 0, 1), 2f) * (t < 1.25f ? 1f : MathF.Exp(-(t - 1.25f) / 0.18f));
            float k = 0.01f + 0.12f * Math.Clamp(t / 1.25f, 0, 1);
            // Both channels draw from one generator, left first, so they get different noise.
            // Changing the order or number of draws changes the samples that follow.
            lpL += k * ((rng.F() * 2 - 1) - lpL);
            lpR += k * ((rng.F() * 2 - 1) - lpR);
            l[i] += lpL * env * 0.5f;
            r[i] += lpR * env * 0.5f;
        }
        // The chime when the mark locks, and a softer answering note.
        Bell(l, r, 1.25f, 880.0, 0.42f, -0.2f);
        // The 1.25 s onset equals lockT in Video.Intro; sound and picture drift apart if only one
        // is moved.
        Bell(l, r, 1.25f, 1318.51, 0.22f, 0.25f);
        Bell(l, r, 1.55f, 1174.66, 0.2f, 0.35f);
        Bell(l, r, 1.85f, 1760.0, 0.1f, -0.35f);
        return (l, r);
    }

    static (float[] l, float[] r) BootTrack()
    {
        // 3.5 s matches the 105 boot frames at 30 frames per second.
        int n = (int)(Rate * 3.5);
        var l = new float[n];
        var r = new float[n];
        // A soft C major 9 chord, gently strummed from the bottom up.
        (double f, float pan)[] notes = [(130.81, 0), (261.63, -0.3f), (329.63, 0.3f), (392.0, -0.15f), (493.88, 0.4f), (587.33, -0.4f)];
        for (int v = 0; v < notes.Length; v++)
        {
            float onset = 0.12f + v * 0.045f;
            var (f, pan) = notes[v];
            double ph = v;
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate - onset;
                // Before its onset a note is silent and its phase stands still. Without the skip,
                // the negative t would make the decay exponentials grow instead of shrink.
                if (t < 0) continue;
                ph += Math.Tau * f / Rate;
                // The last factor works in clip time (t + onset), so all six notes fade together
                // from 2.8 s to 3.4 s, whatever their onset.
                float env = (1 - MathF.Exp(-t / 0.07f)) * MathF.Exp(-t / (v == 0 ? 1.6f : 1.2f)) * Math.Clamp((3.4f - (t + onset)) / 0.6f, 0, 1);
                float s = (float)(Math.Sin(ph) + 0.3 * Math.Sin(2 * ph) * Math.Exp(-t / 0.4) + 0.1 * Math.Sin(3 * ph) * Math.Exp(-t / 0.25));
                float g = (v == 0 ? 0.35f : 0.22f) * env * s;
                // Linear panning: the two gains add up to 1. A pan of -0.3 gives 0.65 left and
                // 0.35 right.
                l[i] += g * (1 - pan) * 0.5f;
                r[i] += g * (1 + pan) * 0.5f;
            }
        }
        return (l, r);
    }

    /// <summary>An inharmonic bell: partials that die away faster the higher they are.</summary>
    static void Bell(float[] l, float[] r, float at, double f, float gain, float pan)
    {
        (double ratio, float amp, float decay)[] partials = [(1, 1f, 1.5f), (2.0, 0.35f, 0.9f), (2.76, 0.22f, 0.6f), (5.4, 0.08f, 0.3f), (8.93, 0.03f, 0.15f)];
        int start = (int)(at * Rate);
        for (int i = start; i < l.Length; i++)
        {
            // The phase is computed directly from time and reaches tens of thousands of radians
            // for high partials, where float steps are coarse, so time stays in double here.
            double td = (i - start) / (double)Rate;
            float t = (float)td;
            float s = 0;
            foreach (var (ratio, amp, decay) in partials)
                s += amp * (float)Math.Sin(Math.Tau * f * ratio * td) * MathF.Exp(-t / decay);
            // A 2 ms attack avoids a click, and the final 0.3 s of the array fade to 0 for every
            // bell, however late it started.
            float v = s * gain * Math.Min(1f, t / 0.002f) * Math.Clamp((l.Length - 1 - i) / (Rate * 0.3f), 0, 1);
            l[i] += v * (1 - pan) * 0.5f;
            r[i] += v * (1 + pan) * 0.5f;
        }
    }

    /// <summary>
    /// Raised-cosine rise to 1 at attack, then a raised-cosine fall to 0 at length, and 0 outside.
    /// With attack 0.03 and length 0.3 it is 0.5 at t = 0.015 and again at t = 0.165. Needs 0 &lt;
    /// attack &lt; length.
    /// </summary>
    static float Envelope(float t, float attack, float length)
    {
        if (t <= 0 || t >= length) return 0;
        if (t < attack) return 0.5f - 0.5f * MathF.Cos(MathF.PI * t / attack);
        float u = (t - attack) / (length - attack);
        return 0.5f + 0.5f * MathF.Cos(MathF.PI * u);
    }

    static float EaseInOut(float x) { x = Math.Clamp(x, 0, 1); return x * x * (3 - 2 * x); }

    /// <summary>Normalises to <paramref name="peak"/> of full scale and writes 16-bit PCM.</summary>
    static void WriteWav(string path, float[][] channels, float peak)
    {
        int n = channels[0].Length, ch = channels.Length;
        // The tiny floor avoids a division by zero for a silent clip, which then stays silent.
        float max = 1e-9f;
        foreach (var c in channels) foreach (var v in c) max = Math.Max(max, Math.Abs(v));
        float k = peak / max;
        using var fs = File.Create(path);
        using var w = new BinaryWriter(fs);
        int dataBytes = n * ch * 2;
        // The RIFF size excludes its own first 8 bytes, hence 36 + data. BinaryWriter writes
        // little-endian and takes each field's width from the argument type, so the short casts
        // are part of the format.
        w.Write("RIFF"u8); w.Write(36 + dataBytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)ch); w.Write(Rate); w.Write(Rate * ch * 2); w.Write((short)(ch * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(dataBytes);
        // Samples are interleaved, one per channel for each instant. The clamp keeps rounding from
        // pushing a value past what the cast to short can hold.
        for (int i = 0; i < n; i++)
            for (int c = 0; c < ch; c++)
                w.Write((short)Math.Clamp(MathF.Round(channels[c][i] * k * 32767f), -32767, 32767));
    }
}
