namespace Varnel.App.Ui;

/// <summary>English texts with their Korean and Hindi, compared exactly.</summary>
public sealed class TextTable : Dictionary<string, (string Ko, string Hi)>
{
    public TextTable() : base(StringComparer.Ordinal) { }
}

/// <summary>
/// The Korean and Hindi texts of the system's English texts. The texts the parts share are here; the scenes and
/// the applications bring their own (an application with its record), added once when the system's code loads.
/// </summary>
public static class Strings
{
    static readonly TextTable Table = new()
    {
        // Words of several parts
        ["Back"] = ("뒤로", "वापस"),
        ["Next"] = ("다음", "आगे"),
        ["Desktop"] = ("바탕 화면", "डेस्कटॉप"),
        ["Network"] = ("네트워크", "नेटवर्क"),
        ["System"] = ("시스템", "सिस्टम"),
        ["Close"] = ("닫기", "बंद करें"),
        // A switch's state
        ["On"] = ("켬", "चालू"),
        ["Off"] = ("끔", "बंद"),
        // The settings' pages, which the desktop's menu opens too
        ["Personalisation"] = ("개인 설정", "वैयक्तिकरण"),
        ["Mouse"] = ("마우스", "माउस"),
        ["Fonts"] = ("글꼴", "फ़ॉन्ट"),
        ["Display language"] = ("표시 언어", "प्रदर्शन भाषा"),
        // The sound: the tray's volume flyout and the settings
        ["Volume"] = ("볼륨", "वॉल्यूम"),
        ["Sound settings"] = ("소리 설정", "ध्वनि सेटिंग्स"),
        // Ads (the ad service asks for these when a showing starts)
        ["Watch a video"] = ("동영상 보기", "वीडियो देखें"),
        ["Ad"] = ("광고", "विज्ञापन"),
        ["Test ad"] = ("테스트 광고", "परीक्षण विज्ञापन"),
        ["Skip in {0}"] = ("{0}초 후 건너뛰기", "{0} सेकंड में छोड़ें"),
        ["Skip ad"] = ("광고 건너뛰기", "विज्ञापन छोड़ें"),
        ["Learn more"] = ("자세히 알아보기", "और जानें"),
        ["Try the Lucky Spin"] = ("럭키 스핀을 돌려 보세요", "लकी स्पिन आज़माएँ"),
        ["Spin the wheel to win a wallpaper and two games."] = ("룰렛을 돌려 배경 화면 하나와 게임 두 개를 받으세요.", "पहिया घुमाएँ और एक वॉलपेपर व दो गेम जीतें।"),
        ["New wallpapers"] = ("새 배경 화면", "नए वॉलपेपर"),
        ["Fresh pictures for your desktop, ready in the file explorer."] = ("파일 탐색기에서 바로 고를 수 있는 새 바탕 화면 사진.", "आपके डेस्कटॉप के लिए नए चित्र, फ़ाइल एक्सप्लोरर में तैयार।"),
        ["Play games offline"] = ("오프라인으로 게임하기", "ऑफ़लाइन गेम खेलें"),
        ["Games that come with Varnel and need no connection."] = ("Varnel에 들어 있어 연결 없이 즐기는 게임.", "Varnel के साथ आने वाले गेम, जिन्हें कनेक्शन की ज़रूरत नहीं।"),
        // The web's notices over a page
        ["Loading…"] = ("불러오는 중…", "लोड हो रहा है…"),
        ["You're not connected"] = ("인터넷에 연결되어 있지 않습니다", "आप कनेक्ट नहीं हैं"),
        ["Check your network connection. The page comes back once you are online."] = ("네트워크 연결을 확인하세요. 온라인 상태가 되면 페이지가 다시 표시됩니다.", "अपना नेटवर्क कनेक्शन जाँचें। ऑनलाइन होते ही पेज वापस आ जाएगा।"),
        ["The web browser is not installed"] = ("웹 브라우저가 설치되어 있지 않습니다", "वेब ब्राउज़र इंस्टॉल नहीं है"),
        ["Install the chromium package to see web pages here."] = ("여기에서 웹 페이지를 보려면 chromium 패키지를 설치하세요.", "यहाँ वेब पेज देखने के लिए chromium पैकेज इंस्टॉल करें।"),
        ["The web browser could not start"] = ("웹 브라우저를 시작할 수 없습니다", "वेब ब्राउज़र शुरू नहीं हो सका"),
        ["It ended while it started. Open the page again to try once more."] = ("시작하는 도중에 종료되었습니다. 페이지를 다시 열어 한 번 더 시도하세요.", "यह शुरू होते समय बंद हो गया। फिर से कोशिश करने के लिए पेज दोबारा खोलें।"),
        ["The web browser stopped"] = ("웹 브라우저가 멈췄습니다", "वेब ब्राउज़र बंद हो गया"),
        ["It ended while it showed this page. Open the page again to start it anew."] = ("이 페이지를 보여 주는 도중에 종료되었습니다. 페이지를 다시 열면 새로 시작됩니다.", "यह इस पेज को दिखाते समय बंद हो गया। इसे फिर से शुरू करने के लिए पेज दोबारा खोलें।"),
        // Windows: title-bar and taskbar menus
        ["Close window"] = ("창 닫기", "विंडो बंद करें"),
        ["Restore"] = ("이전 크기로", "पुनर्स्थापित करें"),
        ["Minimise"] = ("최소화", "छोटा करें"),
        ["Maximise"] = ("최대화", "बड़ा करें"),
    };

    /// <summary>
    /// Adds the texts of a part of the system. Called only while the system's code loads, before anything reads
    /// the table; a text already there keeps the translation it has.
    /// </summary>
    internal static void Add(IEnumerable<KeyValuePair<string, (string Ko, string Hi)>> texts)
    {
        foreach (var (english, t) in texts) Table.TryAdd(english, t);
    }

    public static bool TryGet(string english, out string korean, out string hindi)
    {
        if (Table.TryGetValue(english, out var t))
        {
            korean = t.Ko;
            hindi = t.Hi;
            return true;
        }
        korean = hindi = "";
        return false;
    }

    public static IEnumerable<string> English => Table.Keys;
}
