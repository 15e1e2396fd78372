using Varnel.Platform;

namespace Varnel.App.Ui;

/// <summary>The look of the system: colours and sizes shared by every scene.</summary>
public static class Theme
{
    public static readonly Color Accent = Color.Hex("#4C8DFF");
    public static readonly Color AccentDeep = Color.Hex("#6A5CFF");
    public static readonly Color Text = Color.Hex("#F4F6FB");
    public static readonly Color TextDim = new(0.93f, 0.95f, 1f, 0.64f);
    public static readonly Color TextFaint = new(0.93f, 0.95f, 1f, 0.42f);
    public static readonly Color Window = Color.Hex("#1D2030");
    public static readonly Color WindowPane = Color.Hex("#171A28");
    public static readonly Color Card = Color.Hex("#FFFFFF12");
    public static readonly Color CardHover = Color.Hex("#FFFFFF1E");
    public static readonly Color Line = Color.Hex("#FFFFFF1A");
    public static readonly Color Taskbar = Color.Hex("#141726D6");
    /// <summary>Text and glyphs on a light taskbar colour.</summary>
    public static readonly Color Ink = Color.Hex("#14161F");
    /// <summary>The accent as a fill under text: dark enough for the light caption to read.</summary>
    public static readonly Color AccentFill = Readable.FillFor(Accent, Text);
    public static readonly Color Danger = Color.Hex("#C23A4E");
    /// <summary>Behind a wallpaper that is missing or refused.</summary>
    public static readonly Color NoWallpaper = Color.Hex("#0B0D18");
    public static readonly Color Menu = Color.Hex("#1B1E2DFA");
    public static readonly Color Field = Color.Hex("#0E101ACC");
}
