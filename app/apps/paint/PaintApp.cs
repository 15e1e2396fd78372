using Varnel.App.Desktop;

namespace Varnel.App.Apps.Paint;

/// <summary>The paint program's record: a window of the desktop.</summary>
public static class PaintApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Paint", Title = "Paint", TitleKo = "그림판", TitleHi = "पेंट",
        Icon = "icons/paint", Window = PaintWindow.Build,
    };
}
