using Varnel.Platform;

namespace Varnel.Engine.Text;

/// <summary>
/// How a text is set. <see cref="Font"/> null means the UI font; otherwise its
/// <see cref="FontAsset.Native"/> must be an <c>SKTypeface</c>. Bold uses the bold file of the
/// built-in families and fake bold for a font that has no bold face of its own.
/// </summary>
public readonly record struct TextStyle(FontAsset? Font, float Size, bool Bold)
{
    public static TextStyle Ui(float size, bool bold = false) => new(null, size, bold);
}

public enum TextAlign { Left, Center, Right }
