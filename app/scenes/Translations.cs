/*
 * Fills the shared Strings table, which maps an English text to its Korean and Hindi forms. The
 * runtime calls Gather once, as a module initializer, so nothing in the program calls it by hand.
 * The order matters because Ui.Text looks a caption up only while it builds the label: a text not
 * yet in the table gets no translate component and is not looked up again later. Gather reads
 * Applications.All, so the application records are built at this early point too, and an exception
 * from them would stop the module's code from running.
 */
using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Varnel.App.Apps;
using Varnel.App.Ui;

namespace Varnel.App.Scenes;

/// <summary>
/// Puts the texts of the scenes and of every application into the translation table when the system's code loads,
/// before any label or showing can ask for one.
/// </summary>
static class Translations
{
    /// <summary>The scenes' own texts.</summary>
    static readonly TextTable SceneTexts = new()
    {
        // Start-up and the lock screen
        ["Welcome to Varnel"] = ("Varnel에 오신 것을 환영합니다", "Varnel में आपका स्वागत है"),
        ["Choose your language"] = ("언어를 선택하세요", "अपनी भाषा चुनें"),
        ["You can change this later in Settings."] = ("나중에 설정에서 변경할 수 있습니다.", "आप इसे बाद में सेटिंग्स में बदल सकते हैं।"),
        ["Choose your edition"] = ("에디션을 선택하세요", "अपना संस्करण चुनें"),
        ["Pick the edition of Varnel to install on this device."] = ("이 기기에 설치할 Varnel 에디션을 고르세요.", "इस डिवाइस पर इंस्टॉल करने के लिए Varnel का संस्करण चुनें।"),
        ["For everyday use, with a guided setup and your own account."] = ("일상적인 사용을 위해, 안내에 따라 나만의 계정으로 설정합니다.", "रोज़मर्रा के उपयोग के लिए, निर्देशित सेटअप और अपने खाते के साथ।"),
        [HomeScene.ProText] = ("설정도 계정도 없이 바로 부팅합니다. 아무것도 저장되지 않으므로 다음에 시작할 때 설정이 다시 나타납니다.",
            "बिना सेटअप और बिना खाते के तुरंत बूट होता है। कुछ भी सहेजा नहीं जाता, इसलिए अगली बार शुरू करने पर सेटअप फिर से दिखेगा।"),
        ["Pro"] = ("프로", "प्रो"),
        ["Installing Varnel"] = ("Varnel 설치 중", "Varnel इंस्टॉल हो रहा है"),
        ["This may take a few minutes. Keep your PC on."] = ("몇 분 정도 걸릴 수 있습니다. PC를 켜 두세요.", "इसमें कुछ मिनट लग सकते हैं। अपना पीसी चालू रखें।"),
        ["Who's going to use this PC?"] = ("누가 이 PC를 사용하나요?", "इस पीसी का उपयोग कौन करेगा?"),
        ["Pick a name that others will see on the lock screen."] = ("잠금 화면에 표시될 이름을 정하세요.", "ऐसा नाम चुनें जो लॉक स्क्रीन पर दिखेगा।"),
        ["Your name"] = ("이름", "आपका नाम"),
        ["Type a name to continue"] = ("계속하려면 이름을 입력하세요", "जारी रखने के लिए नाम लिखें"),
        ["Starting Varnel"] = ("Varnel 시작 중", "Varnel शुरू हो रहा है"),
        ["Click, swipe up or press any key to unlock"] = ("클릭하거나 위로 밀거나 아무 키나 눌러 잠금 해제", "अनलॉक करने के लिए क्लिक करें, ऊपर स्वाइप करें या कोई भी कुंजी दबाएँ"),
        ["Recommended"] = ("권장", "अनुशंसित"),
        ["Home"] = ("홈", "होम"),
        // Desktop, taskbar and start menu
        ["Type here to search"] = ("검색하려면 여기에 입력하세요", "खोजने के लिए यहाँ लिखें"),
        ["Search"] = ("검색", "खोजें"),
        ["Pinned"] = ("고정됨", "पिन किए गए"),
        ["Best match"] = ("최고 일치", "सर्वश्रेष्ठ मिलान"),
        ["No results"] = ("결과 없음", "कोई परिणाम नहीं"),
        ["App"] = ("앱", "ऐप"),
        ["All apps"] = ("모든 앱", "सभी ऐप्स"),
        ["Lock"] = ("잠금", "लॉक करें"),
        ["Restart"] = ("다시 시작", "पुनः आरंभ करें"),
        ["Shut down"] = ("시스템 종료", "शट डाउन"),
        ["Restarting"] = ("다시 시작하는 중", "पुनः आरंभ हो रहा है"),
        ["Shutting down"] = ("시스템 종료 중", "शट डाउन हो रहा है"),
        ["Calendar"] = ("달력", "कैलेंडर"),
        ["Open"] = ("열기", "खोलें"),
        ["Start"] = ("시작", "प्रारंभ"),
    };

    // The table is whole before the first label asks; Varnel.App is this program's own code, not a library for others.
    [SuppressMessage("Usage", "CA2255", Justification = "The translation table must hold every part's texts before any code reads it.")]
    [ModuleInitializer]
    internal static void Gather()
    {
        // The key must equal the English caption character for character, as Ui.Text passes its
        // text unchanged to Strings.TryGet. In each pair Korean comes first and Hindi second:
        // "Search" gives "검색", then "खोजें". Rewording a caption in a scene therefore means
        // changing its key here as well, except for HomeScene.ProText, where the key is the shared
        // member itself.
        Strings.Add(SceneTexts);
        // These texts come from the Files code's own table, apart from the application records
        // read below.
        Strings.Add(Files.FileTexts.Table);
        // Takes in each listed application, whether or not it has a scene, so a new record's texts
        // need no extra line here. Titles are not expected in Texts; the next step adds them when
        // at least one translation is non-empty, so one language may still be blank.
        foreach (var app in Applications.All) Strings.Add(app.Texts);
        // Application titles come with their records.
        Strings.Add(Applications.All
            .Where(a => a.TitleKo.Length > 0 || a.TitleHi.Length > 0)
            .Select(a => KeyValuePair.Create(a.Title, (a.TitleKo, a.TitleHi))));
        // Computed from the application list rather than from a fixed table, so these entries
        // follow the records as they change.
        Strings.Add(Files.FileTexts.OpenWithTexts(Applications.All));
    }
}
