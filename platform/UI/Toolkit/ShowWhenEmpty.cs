namespace Varnel.Platform;

/// <summary>Shows <see cref="target"/> while the label is empty (hints), or while it is not, when inverted.</summary>
public sealed class ShowWhenEmpty : Component
{
    public Label? label;
    public GameObject? target;
    public bool invert;

    protected override void Update()
    {
        if (label != null && target != null) target.SetActive((label.Text.Length == 0) != invert);
    }
}
