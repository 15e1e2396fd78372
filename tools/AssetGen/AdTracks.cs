namespace AssetGen;

/// <summary>The music beds of the house ads: a plucked arpeggio over a soft pad, ten seconds, one key per ad.</summary>
public static partial class Sfx
{
    static (float[] l, float[] r) AdTrack(string name)
    {
        // Root of the key and the chord shapes (semitones above it) of a four-chord loop.
        var (root, seed) = name switch
        {
            "ad-lucky-spin" => (261.63, 3UL),
            "ad-wallpapers" => (233.08, 5UL),
            _ => (293.66, 9UL),
        };
        int[][] chords = [[0, 4, 7, 12], [7, 11, 14, 19], [9, 12, 16, 21], [5, 9, 12, 17]];
        int n = Rate * 10;
        var l = new float[n];
        var r = new float[n];
        const float beat = 0.25f, bar = 2.5f;
        double F(double semis) => root * Math.Pow(2, semis / 12.0);

        // Pad: each chord held for its bar, with soft edges.
        for (int b = 0; b < 4; b++)
            foreach (var s in chords[b])
            {
                double f = F(s - 12);
                double ph = b + s;
                int from = (int)(b * bar * Rate), to = Math.Min(n, (int)((b + 1) * bar * Rate + 0.3f * Rate));
                for (int i = from; i < to; i++)
                {
                    float t = (i - from) / (float)Rate;
                    float env = Math.Min(1f, t / 0.25f) * Math.Clamp((to - i) / (0.4f * Rate), 0, 1);
                    ph += Math.Tau * f / Rate;
                    float v = (float)(Math.Sin(ph) + 0.2 * Math.Sin(2 * ph)) * env * 0.05f;
                    l[i] += v;
                    r[i] += v;
                }
            }

        // Plucks: up and down the chord on every beat, panned left and right in turn.
        var rng = new Rng(seed);
        int[] pattern = [0, 1, 2, 3, 2, 1, 2, 3, 0, 2];
        for (int k = 0; k < (int)(10 / beat); k++)
        {
            float onset = k * beat;
            var chord = chords[Math.Min(3, (int)(onset / bar))];
            double f = F(chord[pattern[k % pattern.Length]] + 12);
            float pan = k % 2 == 0 ? -0.35f : 0.35f;
            float vel = 0.75f + 0.25f * rng.F();
            int from = (int)(onset * Rate), to = Math.Min(n, from + (int)(0.9f * Rate));
            double ph = 0;
            for (int i = from; i < to; i++)
            {
                float t = (i - from) / (float)Rate;
                ph += Math.Tau * f / Rate;
                float env = Math.Min(1f, t / 0.003f) * MathF.Exp(-t / 0.22f);
                float v = (float)(Math.Sin(ph) + 0.35 * Math.Sin(2 * ph) * Math.Exp(-t / 0.06) + 0.12 * Math.Sin(3 * ph)) * env * vel * 0.16f;
                l[i] += v * (1 - pan);
                r[i] += v * (1 + pan);
            }
        }
        // Fade in and out at the edges.
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float end = Math.Clamp((9.9f - t) / 0.6f, 0, 1);
            float begin = Math.Clamp(t / 0.15f, 0, 1);
            l[i] *= end * begin;
            r[i] *= end * begin;
        }
        return (l, r);
    }
}
