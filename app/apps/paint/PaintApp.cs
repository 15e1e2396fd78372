/*
 * Registers the paint program with the desktop through one static record, which holds its titles,
 * icon, translations and two entry points as delegates. PaintWindow.Build makes the window;
 * OpenFile later finds that window again under the record's name and hands the path to the
 * PaintCanvas inside it. The window therefore has to be in the desktop's table before a file can
 * be opened.
 */
using Varnel.App.Desktop;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Paint;

/// <summary>The paint program's record: a window of the desktop.</summary>
public static class PaintApp
{
    /// <summary>
    /// Name is also the key OpenFile uses in parts.Windows, so the two must stay equal. Each key in
    /// Texts is the English wording, with Korean first and Hindi second; PaintCanvas holds some of
    /// the same sentences as constants, such as NoSpaceText, so a rewording has to be made in both
    /// places.
    /// </summary>
    public static readonly AppRecord Record = new()
    {
        Name = "Paint", Title = "Paint", TitleKo = "그림판", TitleHi = "पेंट",
        Icon = "icons/paint", Window = PaintWindow.Build,
        // Pictures open in Photos; Paint takes them when asked ("Open with Paint").
        Opens = [FileType.Picture], OnlyWhenAsked = true, OpenFile = OpenFile,
        Texts = new()
        {
            ["Tools"] = ("도구", "उपकरण"),
            ["Pattern"] = ("무늬", "पैटर्न"),
            ["Colours"] = ("색", "रंग"),
            ["Canvas"] = ("캔버스", "कैनवास"),
            ["Brush"] = ("붓", "ब्रश"),
            ["Marker"] = ("마커", "मार्कर"),
            ["Spray can"] = ("스프레이", "स्प्रे कैन"),
            ["Eraser"] = ("지우개", "रबड़"),
            ["Solid"] = ("단색", "सादा"),
            ["Stripes"] = ("줄무늬", "धारियाँ"),
            ["Dots"] = ("물방울", "बिंदियाँ"),
            ["Checks"] = ("체크", "चेक"),
            ["Custom colour"] = ("사용자 지정 색", "कस्टम रंग"),
            ["Hue"] = ("색조", "रंगत"),
            ["Saturation"] = ("채도", "संतृप्ति"),
            ["Brightness"] = ("밝기", "चमक"),
            ["Done"] = ("완료", "हो गया"),
            ["Undo (Ctrl+Z)"] = ("실행 취소 (Ctrl+Z)", "पूर्ववत करें (Ctrl+Z)"),
            ["Redo (Ctrl+Y)"] = ("다시 실행 (Ctrl+Y)", "फिर से करें (Ctrl+Y)"),
            ["Clear the canvas"] = ("캔버스 지우기", "कैनवास साफ़ करें"),
            ["Save to Pictures"] = ("사진에 저장", "चित्र में सहेजें"),
            ["Saved to Pictures"] = ("사진에 저장됨", "चित्र में सहेजा गया"),
            ["Couldn't save the painting"] = ("그림을 저장하지 못했습니다", "पेंटिंग सहेजी नहीं जा सकी"),
            ["Drawing isn't available on this device."] = ("이 기기에서는 그리기를 사용할 수 없습니다.", "इस डिवाइस पर ड्राइंग उपलब्ध नहीं है।"),
            ["Fill"] = ("채우기", "भरें"),
            ["Open a picture (Ctrl+O)"] = ("사진 열기 (Ctrl+O)", "चित्र खोलें (Ctrl+O)"),
            ["Save as (Ctrl+Shift+S)"] = ("다른 이름으로 저장 (Ctrl+Shift+S)", "इस रूप में सहेजें (Ctrl+Shift+S)"),
            ["Couldn't open the picture"] = ("사진을 열지 못했습니다", "चित्र खोला नहीं जा सका"),
            ["Saved"] = ("저장됨", "सहेजा गया"),
            ["Painting"] = ("그림", "पेंटिंग"),
            ["There is no Pictures folder here."] = ("여기에는 사진 폴더가 없습니다.", "यहाँ कोई चित्र फ़ोल्डर नहीं है।"),
            ["Not enough space to save the painting."] = ("그림을 저장할 공간이 부족합니다.", "पेंटिंग सहेजने के लिए पर्याप्त जगह नहीं है।"),
            ["No permission to save in the Pictures folder."] = ("사진 폴더에 저장할 권한이 없습니다.", "चित्र फ़ोल्डर में सहेजने की अनुमति नहीं है।"),
            ["The Pictures folder is gone."] = ("사진 폴더가 없어졌습니다.", "चित्र फ़ोल्डर अब मौजूद नहीं है।"),
            ["The painting could not be saved."] = ("그림을 저장하지 못했습니다.", "पेंटिंग सहेजी नहीं जा सकी।"),
            ["More"] = ("더 보기", "अधिक"),
        },
    };

    /// <summary>Opens a picture in Paint's window (the record's way of opening files).</summary>
    public static void OpenFile(DesktopParts parts, string path)
    {
        // With no window under that name, or no canvas in it, the request is dropped silently.
        // Otherwise the canvas shows its window itself and loads the picture through a callback,
        // so a return from here doesn't mean it is drawn; failures appear in the canvas's toast.
        // Opening "cat.jpg" leaves the canvas's File null, so the next Save makes a new PNG and
        // leaves the photo alone.
        if (parts.Windows.TryGetValue(Record.Name, out var w) && w.Root.GetComponentInChildren<PaintCanvas>() is { } canvas) canvas.OpenFile(path);
    }
}
