using Varnel.App.Desktop;

namespace Varnel.App.Apps.Photos;

/// <summary>The photo viewer's record: a window of the desktop.</summary>
public static class PhotosApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Photos", Title = "Photos", TitleKo = "포토", TitleHi = "फ़ोटो",
        Icon = "icons/photos", Window = PhotosWindow.Build,
    };
}
