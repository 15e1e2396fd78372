namespace Varnel.Platform;

/// <summary>A laid-out line of text that can place a caret (the renderer's text layouts are such).</summary>
public interface ICaretText
{
    float CaretX(int charIndex);
    int HitTest(float x);
}

/// <summary>Text measuring as the renderer draws it, so widgets can place a caret without depending on the last draw.</summary>
public interface ITextMeasure
{
    /// <summary>One line of <paramref name="text"/> laid out as a label would draw it. Valid until the next call.</summary>
    ICaretText Line(string text, FontAsset? font, float size, bool bold);
    /// <summary>The width of one line of <paramref name="text"/>.</summary>
    float Width(string text, FontAsset? font, float size, bool bold);
}
