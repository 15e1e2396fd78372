/*
 * Looks up the Korean and Hindi text for an English text, using the English text itself as the
 * key. Two dictionaries back the lookup: Table, written out here for the scenes' texts, and
 * Titles, gathered from the application records when the class is first initialised. TryGet asks
 * Table first and Titles second, and English lists the keys of both under the same precedence.
 * Titles is a snapshot, so application titles that change after initialisation are not picked up.
 */
namespace Varnel.App.Scenes;

/// <summary>Korean and Hindi texts for the English texts of the scenes.</summary>
public static class Strings
{
    /// <summary>
    /// Keys match by ordinal comparison, so case, punctuation and spacing all count: "Pinned" is
    /// found, "pinned" is not, and "Loading…" needs the single ellipsis character rather than three
    /// dots. Rewording a text in a scene therefore means changing its key here too. Whole sentences
    /// are keys, numbers included, as in "148 GB free of 476 GB"; nothing is filled in. Korean
    /// comes first in each pair, and since both are strings, a swapped pair still compiles. A
    /// repeated key raises no error: the later entry silently replaces the earlier one.
    /// </summary>
    static readonly Dictionary<string, (string Ko, string Hi)> Table = new(StringComparer.Ordinal)
    {
        // Start-up
        ["Welcome to Varnel"] = ("Varnel에 오신 것을 환영합니다", "Varnel में आपका स्वागत है"),
        ["Choose your language"] = ("언어를 선택하세요", "अपनी भाषा चुनें"),
        ["You can change this later in Settings."] = ("나중에 설정에서 변경할 수 있습니다.", "आप इसे बाद में सेटिंग्स में बदल सकते हैं।"),
        ["Choose your edition"] = ("에디션을 선택하세요", "अपना संस्करण चुनें"),
        ["Pick the edition of Varnel to install on this device."] = ("이 기기에 설치할 Varnel 에디션을 고르세요.", "इस डिवाइस पर इंस्टॉल करने के लिए Varnel का संस्करण चुनें।"),
        ["For everyday use, with a guided setup and your own account."] = ("일상적인 사용을 위해, 안내에 따라 나만의 계정으로 설정합니다.", "रोज़मर्रा के उपयोग के लिए, निर्देशित सेटअप और अपने खाते के साथ।"),
        ["For power users. Skips the setup and boots straight away."] = ("고급 사용자용. 설정을 건너뛰고 바로 부팅합니다.", "उन्नत उपयोगकर्ताओं के लिए। सेटअप छोड़कर सीधे बूट करता है।"),
        ["Recommended"] = ("권장", "अनुशंसित"),
        ["Installing Varnel"] = ("Varnel 설치 중", "Varnel इंस्टॉल हो रहा है"),
        ["This may take a few minutes. Keep your PC on."] = ("몇 분 정도 걸릴 수 있습니다. PC를 켜 두세요.", "इसमें कुछ मिनट लग सकते हैं। अपना पीसी चालू रखें।"),
        ["Who's going to use this PC?"] = ("누가 이 PC를 사용하나요?", "इस पीसी का उपयोग कौन करेगा?"),
        ["Pick a name that others will see on the lock screen."] = ("잠금 화면에 표시될 이름을 정하세요.", "ऐसा नाम चुनें जो लॉक स्क्रीन पर दिखेगा।"),
        ["Your name"] = ("이름", "आपका नाम"),
        ["Next"] = ("다음", "आगे"),
        ["Type a name to continue"] = ("계속하려면 이름을 입력하세요", "जारी रखने के लिए नाम लिखें"),
        ["Starting Varnel"] = ("Varnel 시작 중", "Varnel शुरू हो रहा है"),
        ["Click, swipe up or press any key to unlock"] = ("클릭하거나 위로 밀거나 아무 키나 눌러 잠금 해제", "अनलॉक करने के लिए क्लिक करें, ऊपर स्वाइप करें या कोई भी कुंजी दबाएँ"),
        // Desktop and start menu
        ["This PC"] = ("내 PC", "यह पीसी"),
        ["Pictures"] = ("사진", "चित्र"),
        ["Type here to search"] = ("검색하려면 여기에 입력하세요", "खोजने के लिए यहाँ लिखें"),
        ["Search"] = ("검색", "खोजें"),
        ["Start"] = ("시작", "प्रारंभ"),
        ["Pinned"] = ("고정됨", "पिन किए गए"),
        ["Best match"] = ("최고 일치", "सर्वश्रेष्ठ मिलान"),
        ["No results"] = ("결과 없음", "कोई परिणाम नहीं"),
        ["App"] = ("앱", "ऐप"),
        ["Shut down"] = ("시스템 종료", "शट डाउन"),
        ["Calendar"] = ("달력", "कैलेंडर"),
        // Settings
        ["Personalisation"] = ("개인 설정", "वैयक्तिकरण"),
        ["Background"] = ("배경", "पृष्ठभूमि"),
        ["Choose a picture for your desktop."] = ("바탕 화면 사진을 선택하세요.", "अपने डेस्कटॉप के लिए चित्र चुनें।"),
        ["Taskbar colour"] = ("작업 표시줄 색", "टास्कबार का रंग"),
        ["Mouse"] = ("마우스", "माउस"),
        ["Cursor size"] = ("커서 크기", "कर्सर का आकार"),
        ["Drag the slider to make the pointer larger or smaller."] = ("슬라이더를 끌어 포인터 크기를 조절하세요.", "पॉइंटर को बड़ा या छोटा करने के लिए स्लाइडर खींचें।"),
        ["Fonts"] = ("글꼴", "फ़ॉन्ट"),
        ["Text font"] = ("텍스트 글꼴", "टेक्स्ट फ़ॉन्ट"),
        ["Desktop labels and this sample follow the chosen font."] = ("바탕 화면 레이블과 이 예시는 선택한 글꼴을 따릅니다.", "डेस्कटॉप लेबल और यह नमूना चुने गए फ़ॉन्ट का पालन करते हैं।"),
        ["The quick brown fox jumps over the lazy dog."] = ("다람쥐 헌 쳇바퀴에 타고파.", "एक तेज़ भूरी लोमड़ी आलसी कुत्ते के ऊपर कूदती है।"),
        ["Language"] = ("언어", "भाषा"),
        ["Display language"] = ("표시 언어", "प्रदर्शन भाषा"),
        ["Menus, buttons and labels appear in this language."] = ("메뉴, 버튼 및 레이블이 이 언어로 표시됩니다.", "मेनू, बटन और लेबल इसी भाषा में दिखाई देते हैं।"),
        ["Reset"] = ("초기화", "रीसेट"),
        ["Reset this PC"] = ("이 PC 초기화", "इस पीसी को रीसेट करें"),
        ["Removes your name, apps, wallpaper and every setting, then starts the setup again."] = ("이름, 앱, 배경 화면 및 모든 설정을 제거한 뒤 설정을 다시 시작합니다.", "आपका नाम, ऐप्स, वॉलपेपर और हर सेटिंग हटाकर सेटअप फिर से शुरू करता है।"),
        ["Reset now"] = ("지금 초기화", "अभी रीसेट करें"),
        ["Are you sure?"] = ("계속하시겠습니까?", "क्या आप निश्चित हैं?"),
        ["Everything on this PC will be erased."] = ("이 PC의 모든 항목이 지워집니다.", "इस पीसी पर सब कुछ मिटा दिया जाएगा।"),
        ["Cancel"] = ("취소", "रद्द करें"),
        // File explorer
        ["Quick access"] = ("빠른 실행", "त्वरित पहुँच"),
        ["Downloads"] = ("다운로드", "डाउनलोड"),
        ["Desktop"] = ("바탕 화면", "डेस्कटॉप"),
        ["Documents"] = ("문서", "दस्तावेज़"),
        ["Network"] = ("네트워크", "नेटवर्क"),
        ["Music"] = ("음악", "संगीत"),
        ["Videos"] = ("동영상", "वीडियो"),
        ["Folders"] = ("폴더", "फ़ोल्डर"),
        ["Recent files"] = ("최근 파일", "हाल की फ़ाइलें"),
        ["Today"] = ("오늘", "आज"),
        ["Earlier this week"] = ("이번 주 초", "इस सप्ताह की शुरुआत में"),
        ["Last month"] = ("지난달", "पिछले महीने"),
        ["Name"] = ("이름", "नाम"),
        ["Date modified"] = ("수정한 날짜", "संशोधित तिथि"),
        ["Size"] = ("크기", "आकार"),
        ["Devices and drives"] = ("장치 및 드라이브", "डिवाइस और ड्राइव"),
        ["Local Disk (C:)"] = ("로컬 디스크 (C:)", "लोकल डिस्क (C:)"),
        ["Data (D:)"] = ("데이터 (D:)", "डेटा (D:)"),
        ["148 GB free of 476 GB"] = ("476GB 중 148GB 사용 가능", "476 GB में से 148 GB खाली"),
        ["671 GB free of 931 GB"] = ("931GB 중 671GB 사용 가능", "931 GB में से 671 GB खाली"),
        ["Your files are up to date"] = ("파일이 최신 상태입니다", "आपकी फ़ाइलें अद्यतित हैं"),
        ["Network devices"] = ("네트워크 장치", "नेटवर्क डिवाइस"),
        ["Wallpapers"] = ("배경 화면", "वॉलपेपर"),
        ["Set as background"] = ("배경으로 설정", "पृष्ठभूमि के रूप में सेट करें"),
        ["Select a location on the left."] = ("왼쪽에서 위치를 선택하세요.", "बाईं ओर से कोई स्थान चुनें।"),
        ["Camera Roll"] = ("카메라 앨범", "कैमरा रोल"),
        ["Screenshots"] = ("스크린샷", "स्क्रीनशॉट"),
        ["Playlists"] = ("재생 목록", "प्लेलिस्ट"),
        ["Projects"] = ("프로젝트", "प्रोजेक्ट"),
        ["Work"] = ("업무", "काम"),
        ["Personal"] = ("개인", "निजी"),
        ["Templates"] = ("서식 파일", "टेम्पलेट"),
        ["Recordings"] = ("녹화", "रिकॉर्डिंग"),
        // The web: browser, Tips, games
        ["New tab"] = ("새 탭", "नया टैब"),
        ["Search or type an address"] = ("검색어 또는 주소 입력", "खोजें या पता लिखें"),
        ["Go"] = ("이동", "जाएँ"),
        ["Back to desktop"] = ("바탕 화면으로", "डेस्कटॉप पर वापस"),
        ["Get to know Varnel"] = ("Varnel 알아보기", "Varnel को जानें"),
        ["Loading…"] = ("불러오는 중…", "लोड हो रहा है…"),
        ["You're not connected"] = ("인터넷에 연결되어 있지 않습니다", "आप कनेक्ट नहीं हैं"),
        ["Check your network connection. The page comes back once you are online."] = ("네트워크 연결을 확인하세요. 온라인 상태가 되면 페이지가 다시 표시됩니다.", "अपना नेटवर्क कनेक्शन जाँचें। ऑनलाइन होते ही पेज वापस आ जाएगा।"),
        ["The web browser is not installed"] = ("웹 브라우저가 설치되어 있지 않습니다", "वेब ब्राउज़र इंस्टॉल नहीं है"),
        ["Install the chromium package to see web pages here."] = ("여기에서 웹 페이지를 보려면 chromium 패키지를 설치하세요.", "यहाँ वेब पेज देखने के लिए chromium पैकेज इंस्टॉल करें।"),
        ["Play online games"] = ("온라인 게임 하기", "ऑनलाइन गेम खेलें"),
        ["Pick a game to play. It appears on your desktop once you have played it."] = ("플레이할 게임을 고르세요. 한 번 플레이하면 바탕 화면에 나타납니다.", "खेलने के लिए गेम चुनें। एक बार खेलने के बाद यह आपके डेस्कटॉप पर दिखेगा।"),
        ["Play"] = ("플레이", "खेलें"),
        ["Follow us"] = ("팔로우하기", "हमें फ़ॉलो करें"),
        ["Rate Varnel"] = ("Varnel 평가하기", "Varnel को रेट करें"),
        // Windows: title-bar, taskbar and icon menus
        ["Open"] = ("열기", "खोलें"),
        ["Close window"] = ("창 닫기", "विंडो बंद करें"),
        ["Restore"] = ("이전 크기로", "पुनर्स्थापित करें"),
        ["Minimise"] = ("최소화", "छोटा करें"),
        ["Maximise"] = ("최대화", "बड़ा करें"),
        ["Close"] = ("닫기", "बंद करें"),
    };

    /// <summary>
    /// Returns true when the English text has an entry, with both translations set. True does not
    /// promise that both are filled: an application title is kept when either translation is
    /// non-empty, so a record with a Korean title and an empty Hindi one yields true with hindi as
    /// "". A title with neither is left out of Titles, so it returns false unless Table has it. A
    /// null text throws, because a dictionary lookup does not accept a null key.
    /// </summary>
    public static bool TryGet(string english, out string korean, out string hindi)
    {
        // The second lookup runs only when the first fails, so a scene text wins over an
        // application title with the same English wording. Both write to the same t, which then
        // holds the pair from whichever lookup succeeded. Within Titles, when several records
        // share an English title, the first one that has a translation supplies the pair.
        if (Table.TryGetValue(english, out var t) || Titles.TryGetValue(english, out t))
        {
            korean = t.Ko;
            hindi = t.Hi;
            return true;
        }
        // On a miss both results are empty strings rather than null or the English text, so the
        // caller has to check the return value and choose its own fallback.
        korean = hindi = "";
        return false;
    }

    // Application titles come with their records.
    static readonly Dictionary<string, (string Ko, string Hi)> Titles = Applications.Titles
        .Where(t => t.Ko.Length > 0 || t.Hi.Length > 0)
        .GroupBy(t => t.En, StringComparer.Ordinal)
        .ToDictionary(g => g.Key, g => (g.First().Ko, g.First().Hi), StringComparer.Ordinal);

    /// <summary>
    /// Lists each translatable English text once. A title that is also in Table is skipped, so if
    /// "Calendar" were in both it would come only from Table, just as TryGet would answer it.
    /// TryGet returns true for every text listed here, and titles without any translation do not
    /// appear. The sequence is lazy and is built again on each access, so a caller that goes
    /// through it repeatedly may want to keep a copy. Its order comes from the dictionaries, which
    /// do not guarantee one, so sort it if order matters.
    /// </summary>
    public static IEnumerable<string> English => Table.Keys.Concat(Titles.Keys.Where(k => !Table.ContainsKey(k)));
}
