/*
 * Declares two app records that lead to one settings window: the first builds it through
 * SettingsWindow.Build, while the second has no window of its own and only an action. That action
 * goes through OpenAt, which finds the window in the desktop's Windows by the first record's name,
 * selects a page and then opens it. The window therefore has to be registered there before OpenAt
 * can have any effect.
 */
using Varnel.App.Desktop;

namespace Varnel.App.Apps.Settings;

/// <summary>The settings' records: their window, and Sound, a way into it at its Sound page.</summary>
public static class SettingsApp
{
    /// <summary>
    /// The keys of Texts repeat the English captions SettingsWindow gives its labels, so a caption
    /// reworded there needs its key changed here too. Each pair holds the Korean text first, then
    /// the Hindi.
    /// </summary>
    public static readonly AppRecord Record = new()
    {
        Name = "Settings", Title = "Settings", TitleKo = "설정", TitleHi = "सेटिंग्स",
        Icon = "icons/settings", Window = SettingsWindow.Build, PinnedToTaskbar = true,
        Texts = new()
        {
            ["Background"] = ("배경", "पृष्ठभूमि"),
            ["Choose a picture for your desktop."] = ("바탕 화면 사진을 선택하세요.", "अपने डेस्कटॉप के लिए चित्र चुनें।"),
            ["Taskbar colour"] = ("작업 표시줄 색", "टास्कबार का रंग"),
            ["Cursor size"] = ("커서 크기", "कर्सर का आकार"),
            ["Drag the slider to make the pointer larger or smaller."] = ("슬라이더를 끌어 포인터 크기를 조절하세요.", "पॉइंटर को बड़ा या छोटा करने के लिए स्लाइडर खींचें।"),
            ["Text font"] = ("텍스트 글꼴", "टेक्स्ट फ़ॉन्ट"),
            ["Default"] = ("기본값", "डिफ़ॉल्ट"),
            ["Desktop labels and this sample follow the chosen font."] = ("바탕 화면 레이블과 이 예시는 선택한 글꼴을 따릅니다.", "डेस्कटॉप लेबल और यह नमूना चुने गए फ़ॉन्ट का पालन करते हैं।"),
            ["The quick brown fox jumps over the lazy dog."] = ("다람쥐 헌 쳇바퀴에 타고파.", "एक तेज़ भूरी लोमड़ी आलसी कुत्ते के ऊपर कूदती है।"),
            ["Language"] = ("언어", "भाषा"),
            ["Menus, buttons and labels appear in this language."] = ("메뉴, 버튼 및 레이블이 이 언어로 표시됩니다.", "मेनू, बटन और लेबल इसी भाषा में दिखाई देते हैं।"),
            ["Reset"] = ("초기화", "रीसेट"),
            ["Reset this PC"] = ("이 PC 초기화", "इस पीसी को रीसेट करें"),
            ["Removes your name, apps, wallpaper and every setting, then starts the setup again."] = ("이름, 앱, 배경 화면 및 모든 설정을 제거한 뒤 설정을 다시 시작합니다.", "आपका नाम, ऐप्स, वॉलपेपर और हर सेटिंग हटाकर सेटअप फिर से शुरू करता है।"),
            ["Reset now"] = ("지금 초기화", "अभी रीसेट करें"),
            ["Are you sure?"] = ("계속하시겠습니까?", "क्या आप निश्चित हैं?"),
            ["Everything on this PC will be erased."] = ("이 PC의 모든 항목이 지워집니다.", "इस पीसी पर सब कुछ मिटा दिया जाएगा।"),
            ["Cancel"] = ("취소", "रद्द करें"),
            ["Sets how loud Varnel plays sounds and videos."] = ("Varnel이 소리와 동영상을 재생하는 크기를 설정합니다.", "Varnel ध्वनियाँ और वीडियो कितनी तेज़ चलाए, यह सेट करता है।"),
            ["Accessibility"] = ("접근성", "सुलभता"),
            ["Motion"] = ("동작", "गति"),
            ["Reduce motion"] = ("동작 줄이기", "गति कम करें"),
            ["Windows, menus and the lock screen appear and go at once, without animation."] = ("창, 메뉴 및 잠금 화면이 애니메이션 없이 바로 나타나고 사라집니다.", "विंडो, मेनू और लॉक स्क्रीन बिना एनिमेशन के तुरंत आते और जाते हैं।"),
        },
    };

    /// <summary>
    /// SoundPage is 5, an index into the window's array of pages and not a place in the sidebar:
    /// there Sound is the fifth item, and index 4 is the Reset page.
    /// </summary>
    public static readonly AppRecord Sound = new()
    {
        Name = "Sound", Title = "Sound", TitleKo = "소리", TitleHi = "ध्वनि",
        Icon = "icons/sound", Open = p => OpenAt(p, SettingsWindow.SoundPage),
    };

    /// <summary>Opens the settings at one of their pages.</summary>
    public static void OpenAt(DesktopParts parts, int page)
    {
        // Without a settings window under that name the call does nothing.
        if (!parts.Windows.TryGetValue(Record.Name, out var w)) return;
        // Build puts this component on the window's body, hence the search below the root. If none
        // is found, the window still opens, on whichever page it has.
        w.Root.GetComponentInChildren<settingsVarnel>()?.select(page);
        w.Open();
    }
}
