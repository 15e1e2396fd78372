/*
 * Holds the file workspace's wording in English, Korean and Hindi, in two forms. Fixed phrases sit
 * in a table whose key is the English text itself; the others are FileText values that carry their
 * three languages with them, and callers such as FileWork.DropInto format them with a language
 * number: 0 English, 1 Korean, 2 Hindi. OpenWithTexts joins the two forms, filling one pattern for
 * each application that opens files and yielding the results in the table's own shape. The current
 * language is not read here, so the caller has to supply it.
 */
using Varnel.App.Desktop;
using Varnel.App.Ui;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>
/// The texts of the files workspace's own controls (the list, its menus, the dialogs, the questions), with their
/// Korean and Hindi. The messages of the disk's work are the core's (<see cref="FileMessages"/>), shown in the
/// language by <see cref="LanguageText"/> where a label keeps one.
/// </summary>
public static class FileTexts
{
    /// <summary>
    /// Each value is Korean first, then Hindi. As the English is the key, rewording it changes the
    /// key, and code that asks by the old wording must change with it. One English phrase has one
    /// translation wherever it appears, so "Date modified" and "Modified" need separate entries:
    /// their Korean is the same but their Hindi differs.
    /// </summary>
    public static readonly TextTable Table = new()
    {
        // The list
        ["Name"] = ("이름", "नाम"),
        ["Date modified"] = ("수정한 날짜", "संशोधित तिथि"),
        ["Size"] = ("크기", "आकार"),
        ["Type"] = ("유형", "प्रकार"),
        ["Date deleted"] = ("삭제한 날짜", "हटाने की तिथि"),
        ["Original location"] = ("원래 위치", "मूल स्थान"),
        ["This folder is empty."] = ("이 폴더는 비어 있습니다.", "यह फ़ोल्डर खाली है।"),
        ["Nothing matches the filter."] = ("필터와 일치하는 항목이 없습니다.", "फ़िल्टर से कुछ भी मेल नहीं खाता।"),
        ["The trash is empty."] = ("휴지통이 비어 있습니다.", "ट्रैश खाली है।"),
        // Menus
        ["Open"] = ("열기", "खोलें"),
        ["Open outside Varnel"] = ("Varnel 밖에서 열기", "Varnel के बाहर खोलें"),
        ["Cut"] = ("잘라내기", "काटें"),
        ["Copy"] = ("복사", "कॉपी करें"),
        ["Paste"] = ("붙여넣기", "चिपकाएँ"),
        ["Rename"] = ("이름 바꾸기", "नाम बदलें"),
        ["Move to the trash"] = ("휴지통으로 이동", "ट्रैश में ले जाएँ"),
        ["Properties"] = ("속성", "गुण"),
        ["New folder"] = ("새 폴더", "नया फ़ोल्डर"),
        ["New text document"] = ("새 텍스트 문서", "नया टेक्स्ट दस्तावेज़"),
        ["Select all"] = ("모두 선택", "सभी चुनें"),
        ["Refresh"] = ("새로 고침", "रीफ़्रेश करें"),
        ["Pin to Quick access"] = ("빠른 실행에 고정", "त्वरित पहुँच में पिन करें"),
        ["Unpin from Quick access"] = ("빠른 실행에서 제거", "त्वरित पहुँच से अनपिन करें"),
        ["Open folder location"] = ("폴더 위치 열기", "फ़ोल्डर का स्थान खोलें"),
        ["Sort by"] = ("정렬 기준", "इसके अनुसार क्रमबद्ध करें"),
        ["Details"] = ("자세히", "विवरण"),
        ["Large icons"] = ("큰 아이콘", "बड़े आइकन"),
        ["Show hidden items"] = ("숨김 항목 표시", "छिपे आइटम दिखाएँ"),
        // Questions and answers
        ["Delete"] = ("삭제", "हटाएँ"),
        ["Cancel"] = ("취소", "रद्द करें"),
        ["Yes"] = ("예", "हाँ"),
        ["No"] = ("아니요", "नहीं"),
        ["OK"] = ("확인", "ठीक है"),
        ["Use this name"] = ("이 이름 사용", "यही नाम रखें"),
        // The dialogs
        ["Save"] = ("저장", "सहेजें"),
        ["Save as"] = ("다른 이름으로 저장", "इस रूप में सहेजें"),
        ["File name"] = ("파일 이름", "फ़ाइल का नाम"),
        ["All files"] = ("모든 파일", "सभी फ़ाइलें"),
        ["Pictures"] = ("사진", "चित्र"),
        ["Text documents"] = ("텍스트 문서", "टेक्स्ट दस्तावेज़"),
        ["Music and sounds"] = ("음악 및 소리", "संगीत और ध्वनियाँ"),
        ["Videos"] = ("동영상", "वीडियो"),
        ["Home"] = ("홈", "होम"),
        ["Up"] = ("위로", "ऊपर"),
        ["Back"] = ("뒤로", "वापस"),
        ["Forward"] = ("앞으로", "आगे"),
        ["Replace it"] = ("바꾸기", "बदलें"),
        ["Choose a file."] = ("파일을 선택하세요.", "कोई फ़ाइल चुनें।"),
        // Properties
        ["Location"] = ("위치", "स्थान"),
        ["Contains"] = ("내용", "इसमें है"),
        ["Modified"] = ("수정한 날짜", "संशोधित"),
        ["Created"] = ("만든 날짜", "बनाया गया"),
        ["Accessed"] = ("액세스한 날짜", "एक्सेस किया गया"),
        ["Link to"] = ("연결 대상", "लिंक का लक्ष्य"),
        ["Read only"] = ("읽기 전용", "केवल पढ़ने के लिए"),
    };

    // Texts with something filled in, as the core's are: "{0}" the item or the count.
    public static readonly FileText ReplaceQuestion = new("“{0}” already exists. Replace it?", "“{0}” 파일이 이미 있습니다. 바꿀까요?", "“{0}” पहले से मौजूद है। क्या इसे बदलें?");
    public static readonly FileText Items = new("{0} items", "항목 {0}개", "{0} आइटम");
    /// <summary>
    /// Has no "{0}", because filling Items with 1 would read "1 items" in English; the caller picks
    /// between the two by the count.
    /// </summary>
    public static readonly FileText OneItem = new("1 item", "항목 1개", "1 आइटम");
    public static readonly FileText Selected = new("{0} selected", "{0}개 선택됨", "{0} चुने गए");
    /// <summary>
    /// The Korean "(으)로" writes both forms of the particle, since the right one depends on the last
    /// sound of the name filled in. The same holds for "이(가)" and "을(를)" below.
    /// </summary>
    public static readonly FileText MoveTo = new("Move to “{0}”", "“{0}”(으)로 이동", "“{0}” में ले जाएँ");
    public static readonly FileText CopyTo = new("Copy to “{0}”", "“{0}”(으)로 복사", "“{0}” में कॉपी करें");
    public static readonly FileText OpenIn = new("Open in {0}", "{0}에서 열기", "{0} में खोलें");
    /// <summary>
    /// The filled English form is also the key made in OpenWithTexts, so a label looked up by it
    /// must come from this same pattern.
    /// </summary>
    public static readonly FileText OpenWith = new("Open with {0}", "{0}(으)로 열기", "{0} से खोलें");
    /// <summary>
    /// "{0}" is the number of items shown, not the folder's total.
    /// </summary>
    public static readonly FileText Truncated = new("Only the first {0} items are shown.", "처음 {0}개 항목만 표시됩니다.", "केवल पहले {0} आइटम दिखाए गए हैं।");
    public static readonly FileText ReadOnlyHere = new("Varnel only reads this folder; it can't save here.", "Varnel은 이 폴더를 읽기만 하므로 여기에 저장할 수 없습니다.", "Varnel इस फ़ोल्डर को केवल पढ़ता है; यहाँ सहेजा नहीं जा सकता।");
    public static readonly FileText NotInFolder = new("“{0}” is not in this folder.", "이 폴더에 “{0}”이(가) 없습니다.", "इस फ़ोल्डर में “{0}” नहीं है।");
    public static readonly FileText PropertiesOf = new("Properties of “{0}”", "“{0}” 속성", "“{0}” के गुण");
    public static readonly FileText NoAppFor = new("No application of Varnel opens “{0}”.", "Varnel에는 “{0}”을(를) 여는 앱이 없습니다.", "Varnel का कोई ऐप “{0}” नहीं खोलता।");

    /// <summary>
    /// The "Open with …" entries of the applications that open files, in the three languages, for the translation
    /// table (their titles come from their records).
    /// </summary>
    public static IEnumerable<KeyValuePair<string, (string Ko, string Hi)>> OpenWithTexts(IEnumerable<AppRecord> apps)
    {
        // Runs lazily, again on each enumeration, and skips applications whose OpenFile is null.
        // An empty Korean or Hindi title falls back to Title: with Title "Notes", TitleKo "노트" and
        // an empty TitleHi, the key is "Open with Notes" and the values are "노트(으)로 열기" and "Notes
        // से खोलें". Two applications with the same Title yield the same key twice.
        foreach (var a in apps)
            if (a.OpenFile != null)
                yield return KeyValuePair.Create(OpenWith.Format(0, a.Title),
                    (OpenWith.Format(1, a.TitleKo.Length > 0 ? a.TitleKo : a.Title), OpenWith.Format(2, a.TitleHi.Length > 0 ? a.TitleHi : a.Title)));
    }
}
