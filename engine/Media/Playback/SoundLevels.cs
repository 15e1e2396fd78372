namespace Varnel.Engine.Media.Playback;

/// <summary>
/// How loud the sound at a place is, overall and in frequency bands, for a moving level display: a Hann-windowed
/// 1024-point spectrum of the mono mix. Worked out once per place asked for; nothing is allocated after creation.
/// </summary>
internal sealed class SoundLevels
{
    public const int Size = 1024;
    const float FloorDb = -60;
    const float LowHz = 40, HighHz = 16000;

    readonly int _channels, _rate;
    readonly short[] _pcm;
    readonly float[] _re = new float[Size], _im = new float[Size];
    readonly float[] _amp = new float[Size / 2];
    readonly float[] _window = new float[Size];
    readonly float[] _cos = new float[Size / 2], _sin = new float[Size / 2];
    readonly int[] _reverse = new int[Size];
    long _at = long.MinValue;
    float _level;

    public SoundLevels(int channels, int rate)
    {
        _channels = channels;
        _rate = rate;
        _pcm = new short[Size * channels];
        for (var i = 0; i < Size; i++) _window[i] = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * i / (Size - 1));
        for (var i = 0; i < Size / 2; i++)
        {
            _cos[i] = MathF.Cos(2 * MathF.PI * i / Size);
            _sin[i] = -MathF.Sin(2 * MathF.PI * i / Size);
        }
        var bits = System.Numerics.BitOperations.Log2(Size);
        for (var i = 0; i < Size; i++)
        {
            int r = 0;
            for (var b = 0; b < bits; b++) r |= ((i >> b) & 1) << (bits - 1 - b);
            _reverse[i] = r;
        }
    }

    /// <summary>Forgets the last place, so the next one is worked out again (a new run of the decoder counts from 0).</summary>
    public void Reset()
    {
        _at = long.MinValue;
        _level = 0;
        Array.Clear(_amp);
    }

    /// <summary>Works out the levels of the frames from <paramref name="frame"/> on; silence where the buffer has none.</summary>
    public void At(PcmBuffer? buffer, long frame)
    {
        if (frame == _at) return;
        var got = buffer?.Read(frame, _pcm) ?? 0;
        // A window not yet decoded whole is read again next time.
        _at = got == Size || buffer == null || buffer.Done ? frame : long.MinValue;
        double sum = 0;
        for (var i = 0; i < Size; i++)
        {
            float v = 0;
            if (i < got)
            {
                for (var c = 0; c < _channels; c++) v += _pcm[i * _channels + c];
                v /= _channels * 32768f;
            }
            sum += v * v;
            _re[_reverse[i]] = v * _window[i];
            _im[_reverse[i]] = 0;
        }
        // A full-scale sine reads 1.
        _level = Scale((float)Math.Sqrt(2 * sum / Size));
        if (got == 0)
        {
            Array.Clear(_amp);
            return;
        }
        Transform();
        // The Hann window halves a sine's peak: its amplitude is 4|X|/N.
        for (var i = 0; i < _amp.Length; i++) _amp[i] = 4 * MathF.Sqrt(_re[i] * _re[i] + _im[i] * _im[i]) / Size;
    }

    public float Level => _level;

    /// <summary>The loudest part of each of <paramref name="bands"/>.Length bands from 40 Hz to 16 kHz, on a log scale.</summary>
    public void Bands(Span<float> bands)
    {
        var n = bands.Length;
        if (n == 0) return;
        var hzPerBin = _rate / (float)Size;
        for (var k = 0; k < n; k++)
        {
            var lo = LowHz * MathF.Pow(HighHz / LowHz, k / (float)n);
            var hi = LowHz * MathF.Pow(HighHz / LowHz, (k + 1) / (float)n);
            var b0 = Math.Clamp((int)MathF.Floor(lo / hzPerBin), 1, _amp.Length - 1);
            var b1 = Math.Clamp((int)MathF.Ceiling(hi / hzPerBin), b0 + 1, _amp.Length);
            float peak = 0;
            for (var b = b0; b < b1; b++) peak = MathF.Max(peak, _amp[b]);
            bands[k] = Scale(peak);
        }
    }

    static float Scale(float amplitude)
    {
        if (amplitude <= 1e-6f) return 0;
        var db = 20 * MathF.Log10(amplitude);
        return Math.Clamp((db - FloorDb) / -FloorDb, 0, 1);
    }

    void Transform()
    {
        for (var len = 2; len <= Size; len <<= 1)
        {
            var half = len >> 1;
            var step = Size / len;
            for (var i = 0; i < Size; i += len)
                for (var j = 0; j < half; j++)
                {
                    var wr = _cos[j * step];
                    var wi = _sin[j * step];
                    int a = i + j, b = a + half;
                    var tr = _re[b] * wr - _im[b] * wi;
                    var ti = _re[b] * wi + _im[b] * wr;
                    _re[b] = _re[a] - tr;
                    _im[b] = _im[a] - ti;
                    _re[a] += tr;
                    _im[a] += ti;
                }
        }
    }
}
