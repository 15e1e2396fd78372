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
        // Start-up
        ["Welcome to Varnel"] = ("Varnel에 오신 것을 환영합니다", "Varnel में आपका स्वागत है"),
        ["Choose your language"] = ("언어를 선택하세요", "अपनी भाषा चुनें"),
        ["You can change this later in Settings."] = ("나중에 설정에서 변경할 수 있습니다.", "आप इसे बाद में सेटिंग्स में बदल सकते हैं।"),
        ["Choose your edition"] = ("에디션을 선택하세요", "अपना संस्करण चुनें"),
        ["Pick the edition of Varnel to install on this device."] = ("이 기기에 설치할 Varnel 에디션을 고르세요.", "इस डिवाइस पर इंस्टॉल करने के लिए Varnel का संस्करण चुनें।"),
        ["For everyday use, with a guided setup and your own account."] = ("일상적인 사용을 위해, 안내에 따라 나만의 계정으로 설정합니다.", "रोज़मर्रा के उपयोग के लिए, निर्देशित सेटअप और अपने खाते के साथ।"),
        ["Back"] = ("뒤로", "वापस"),
        ["Recommended"] = ("권장", "अनुशंसित"),
        ["Home"] = ("홈", "होम"),
        ["Pro"] = ("프로", "प्रो"),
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
        ["All apps"] = ("모든 앱", "सभी ऐप्स"),
        ["Lock"] = ("잠금", "लॉक करें"),
        ["Restart"] = ("다시 시작", "पुनः आरंभ करें"),
        ["Shut down"] = ("시스템 종료", "शट डाउन"),
        ["Restarting"] = ("다시 시작하는 중", "पुनः आरंभ हो रहा है"),
        ["Shutting down"] = ("시스템 종료 중", "शट डाउन हो रहा है"),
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
        ["Default"] = ("기본값", "डिफ़ॉल्ट"),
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
        ["Cloud"] = ("클라우드", "क्लाउड"),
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
        ["Reports"] = ("보고서", "रिपोर्ट"),
        ["Recordings"] = ("녹화", "रिकॉर्डिंग"),
        // Photos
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
        // Paint
        ["Tools"] = ("도구", "उपकरण"),
        ["Pattern"] = ("무늬", "पैटर्न"),
        ["Colours"] = ("색", "रंग"),
        ["Canvas"] = ("캔버스", "कैनवास"),
        ["Brush"] = ("붓", "ब्रश"),
        ["Marker"] = ("마커", "मार्कर"),
        ["Spray can"] = ("스프레이", "स्प्रे कैन"),
        ["Eraser"] = ("지우개", "रबड़"),
        ["Fill"] = ("채우기", "भरें"),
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
        // Ads
        ["Watch a video"] = ("동영상 보기", "वीडियो देखें"),
        ["Ad"] = ("광고", "विज्ञापन"),
        ["Test ad"] = ("테스트 광고", "परीक्षण विज्ञापन"),
        ["Skip in {0}"] = ("{0}초 후 건너뛰기", "{0} सेकंड में छोड़ें"),
        ["Skip ad"] = ("광고 건너뛰기", "विज्ञापन छोड़ें"),
        ["Close"] = ("닫기", "बंद करें"),
        ["Learn more"] = ("자세히 알아보기", "और जानें"),
        ["Try the Lucky Spin"] = ("럭키 스핀을 돌려 보세요", "लकी स्पिन आज़माएँ"),
        ["Spin the wheel to win a wallpaper and two games."] = ("룰렛을 돌려 배경 화면 하나와 게임 두 개를 받으세요.", "पहिया घुमाएँ और एक वॉलपेपर व दो गेम जीतें।"),
        ["New wallpapers"] = ("새 배경 화면", "नए वॉलपेपर"),
        ["Fresh pictures for your desktop, ready in the file explorer."] = ("파일 탐색기에서 바로 고를 수 있는 새 바탕 화면 사진.", "आपके डेस्कटॉप के लिए नए चित्र, फ़ाइल एक्सप्लोरर में तैयार।"),
        ["Play games offline"] = ("오프라인으로 게임하기", "ऑफ़लाइन गेम खेलें"),
        ["Games that come with Varnel and need no connection."] = ("Varnel에 들어 있어 연결 없이 즐기는 게임.", "Varnel के साथ आने वाले गेम, जिन्हें कनेक्शन की ज़रूरत नहीं।"),
        // Calculator, disk space, network and sound
        ["System"] = ("시스템", "सिस्टम"),
        ["Local storage"] = ("로컬 저장소", "स्थानीय संग्रहण"),
        ["Total size"] = ("전체 크기", "कुल आकार"),
        ["Used space"] = ("사용 중인 공간", "उपयोग किया गया स्थान"),
        ["Free space"] = ("사용 가능한 공간", "खाली स्थान"),
        ["Refresh"] = ("새로 고침", "रीफ़्रेश करें"),
        ["Connected"] = ("연결됨", "कनेक्टेड"),
        ["This device has a network connection."] = ("이 기기는 네트워크에 연결되어 있습니다.", "यह डिवाइस नेटवर्क से जुड़ा है।"),
        ["Not connected"] = ("연결되지 않음", "कनेक्ट नहीं है"),
        ["No network can be reached. Check the cable or the wireless connection."] = ("연결할 수 있는 네트워크가 없습니다. 케이블이나 무선 연결을 확인하세요.", "कोई नेटवर्क उपलब्ध नहीं है। केबल या वायरलेस कनेक्शन जाँचें।"),
        ["Internet provider"] = ("인터넷 서비스 제공업체", "इंटरनेट प्रदाता"),
        ["Found by an IP geolocation service from this device's public address."] = ("이 기기의 공인 주소로 IP 위치 서비스가 찾은 정보입니다.", "इस डिवाइस के सार्वजनिक पते से एक IP जियोलोकेशन सेवा द्वारा पाया गया।"),
        ["Volume"] = ("볼륨", "वॉल्यूम"),
        ["Sound settings"] = ("소리 설정", "ध्वनि सेटिंग्स"),
        ["Sets how loud Varnel plays sounds and videos."] = ("Varnel이 소리와 동영상을 재생하는 크기를 설정합니다.", "Varnel ध्वनियाँ और वीडियो कितनी तेज़ चलाए, यह सेट करता है।"),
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
        // Lucky spin
        ["Win a wallpaper and two games. Every slot can be won once."] = ("배경 화면 하나와 게임 두 개를 받아 보세요. 칸마다 한 번씩 받을 수 있습니다.", "एक वॉलपेपर और दो गेम जीतें। हर खाना एक ही बार जीता जा सकता है।"),
        ["Spins left"] = ("남은 회전", "बचे हुए स्पिन"),
        ["Prizes"] = ("상품", "इनाम"),
        ["Wallpaper"] = ("배경 화면", "वॉलपेपर"),
        ["Star"] = ("별", "तारा"),
        ["Trophy"] = ("트로피", "ट्रॉफ़ी"),
        ["Gem"] = ("보석", "रत्न"),
        ["Clover"] = ("클로버", "तिपतिया"),
        ["Crown"] = ("왕관", "मुकुट"),
        ["Desktop background"] = ("바탕 화면 배경", "डेस्कटॉप पृष्ठभूमि"),
        ["Online game"] = ("온라인 게임", "ऑनलाइन गेम"),
        ["Won"] = ("획득", "जीता"),
        ["Spin"] = ("돌리기", "घुमाएँ"),
        ["Spinning…"] = ("돌아가는 중…", "घूम रहा है…"),
        ["Already won — spinning again"] = ("이미 받은 칸이에요 — 다시 돌립니다", "पहले ही जीता हुआ — फिर से घूम रहा है"),
        ["No spins left"] = ("남은 회전이 없습니다", "कोई स्पिन नहीं बचा"),
        ["You've won every slot on the wheel."] = ("룰렛의 모든 칸을 받았습니다.", "आपने पहिये का हर खाना जीत लिया है।"),
        ["You won!"] = ("당첨!", "आप जीत गए!"),
        ["Collect"] = ("받기", "लें"),
        ["Gold Threads wallpaper"] = ("골드 스레드 배경 화면", "गोल्ड थ्रेड्स वॉलपेपर"),
        ["Star badge"] = ("별 배지", "तारा बैज"),
        ["Trophy badge"] = ("트로피 배지", "ट्रॉफ़ी बैज"),
        ["Gem badge"] = ("보석 배지", "रत्न बैज"),
        ["Clover badge"] = ("클로버 배지", "तिपतिया बैज"),
        ["Crown badge"] = ("왕관 배지", "मुकुट बैज"),
        ["Choose it in Settings, under Background."] = ("설정의 배경에서 선택하세요.", "इसे सेटिंग्स में पृष्ठभूमि के अंतर्गत चुनें।"),
        ["The game is on your desktop now."] = ("이제 바탕 화면에서 게임을 할 수 있습니다.", "गेम अब आपके डेस्कटॉप पर है।"),
        ["Badges you win stay marked on the wheel."] = ("받은 배지는 룰렛에 표시된 채로 남습니다.", "जीते गए बैज पहिये पर चिह्नित रहते हैं।"),
        // Windows: title-bar, taskbar and icon menus
        ["Open"] = ("열기", "खोलें"),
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
