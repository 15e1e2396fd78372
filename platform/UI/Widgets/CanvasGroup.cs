namespace Varnel.Platform;

/// <summary>Fades its object and everything inside it together (drawn through one layer while below 1).</summary>
public sealed class CanvasGroup : Component
{
    float _alpha = 1;
    public float Alpha { get => _alpha; set => Set(ref _alpha, value); }
}
