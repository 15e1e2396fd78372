namespace Varnel.Platform;

/// <summary>Shows the text of another label (the provider found by the one lookup of the desktop).</summary>
public sealed class MirrorText : Component
{
    /// <summary>Found when needed: the source may be built after the mirror.</summary>
    public Func<Label?>? source;
    public Label? target;

    protected override void Update()
    {
        if (source?.Invoke() is { } s && target != null) target.Text = s.Text;
    }
}
