namespace Varnel.Platform;

/// <summary>
/// Sizes the pill its label sits in to the text in the language shown, keeping the pill's right edge where it was
/// laid out (a "Recommended" badge is shorter in Korean). It goes on the label, after its translation, so the
/// size follows the text in the same frame; measured only when the text changes.
/// </summary>
public sealed class FitToText : Component
{
    public float padding = 14;
    Label? _label;
    string? _for;
    float _right = float.NaN;

    protected override void Start() => _label = gameObject.GetComponent<Label>();

    protected override void Update()
    {
        if (_label == null || gameObject.Parent is not { } pill || Game.Services.Text is not { } measure || ReferenceEquals(_label.Text, _for)) return;
        _for = _label.Text;
        var t = pill.Transform;
        if (float.IsNaN(_right)) _right = t.LocalPosition.X - t.Pivot.X * t.Size.X + t.Size.X;
        var width = MathF.Ceiling(measure.Width(_label.Text, _label.Font, _label.FontSize, _label.Bold)) + 2 * padding;
        t.Size = new System.Numerics.Vector2(width, t.Size.Y);
        t.LocalPosition = new System.Numerics.Vector3(_right - width + t.Pivot.X * width, t.LocalPosition.Y, t.LocalPosition.Z);
        transform.Size = new System.Numerics.Vector2(width, transform.Size.Y);
    }
}
