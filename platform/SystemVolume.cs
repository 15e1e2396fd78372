namespace Varnel.Platform;

/// <summary>
/// The device's music volume: sixteen steps, 0 to <see cref="MaxIndex"/>, that scale the sound of everything
/// Varnel plays. It belongs to the device, not to the system's settings: the engine keeps it in the data folder,
/// and a reset of the settings leaves it alone. Changed only on the main thread (through the bridge's audio service).
/// </summary>
public sealed class SystemVolume(int index = SystemVolume.MaxIndex)
{
    public const int MaxIndex = 15;

    int _index = Math.Clamp(index, 0, MaxIndex);

    public int Index => _index;

    /// <summary>The factor every sample is scaled by.</summary>
    public float Gain => GainOf(_index);

    /// <summary>A cubic curve, as mixers use, so that equal steps sound like equal steps; 0 is silence.</summary>
    public static float GainOf(int index)
    {
        var k = Math.Clamp(index, 0, MaxIndex) / (float)MaxIndex;
        return k * k * k;
    }

    /// <summary>Counts the changes that asked for the volume indicator; the shell shows it whenever this moves.</summary>
    public int IndicatorRequests { get; private set; }

    /// <summary>Raised after the index changed, with the new index.</summary>
    public event Action<int>? Changed;

    /// <summary>Sets the index (kept within 0 to <see cref="MaxIndex"/>); the indicator is asked for even when the index stays.</summary>
    public void Set(int index, bool showIndicator)
    {
        index = Math.Clamp(index, 0, MaxIndex);
        if (showIndicator) IndicatorRequests++;
        if (index == _index) return;
        _index = index;
        Changed?.Invoke(index);
    }
}
