/*
 * Describes Photos to the desktop as data: the builder of its window, the opener for picture files
 * and the Korean and Hindi wording of its English texts. Nothing is built here, as the record only
 * holds references to methods in PhotosWindow and PhotosFiles.
 */
using Varnel.App.Desktop;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Photos;

/// <summary>The photo viewer's record: a window of the desktop.</summary>
public static class PhotosApp
{
    /// <summary>
    /// PhotosFiles.Open finds the window in the desktop's table by this Name, so the two must
    /// agree. Each key in Texts repeats an English string used by the window letter for letter,
    /// such as "Mountain lake", the first of PhotosWindow.Titles; rewording one side alone parts it
    /// from its translations, which stand Korean first, then Hindi.
    /// </summary>
    public static readonly AppRecord Record = new()
    {
        Name = "Photos", Title = "Photos", TitleKo = "포토", TitleHi = "फ़ोटो",
        Icon = "icons/photos", Window = PhotosWindow.Build,
        Opens = [FileType.Picture], OpenFile = PhotosFiles.Open,
        Texts = new()
        {
            ["All photos"] = ("모든 사진", "सभी फ़ोटो"),
            ["7 photos"] = ("사진 7장", "7 फ़ोटो"),
            ["Back to all photos"] = ("모든 사진으로 돌아가기", "सभी फ़ोटो पर वापस जाएँ"),
            ["Previous"] = ("이전", "पिछला"),
            ["Fit to window"] = ("창에 맞추기", "विंडो में फ़िट करें"),
            ["Zoom in"] = ("확대", "ज़ूम इन"),
            ["Zoom out"] = ("축소", "ज़ूम आउट"),
            ["Mountain lake"] = ("산속 호수", "पहाड़ी झील"),
            ["City at night"] = ("밤의 도시", "रात का शहर"),
            ["Tulip field"] = ("튤립 들판", "ट्यूलिप का खेत"),
            ["Shapes and colour"] = ("도형과 색", "आकार और रंग"),
            ["Tropical beach"] = ("열대 해변", "उष्णकटिबंधीय समुद्र तट"),
            ["Balloons at sunrise"] = ("해돋이 열기구", "सूर्योदय में गुब्बारे"),
            ["Winter cabin"] = ("겨울 오두막", "सर्दियों की कुटिया"),
        },
    };
}
