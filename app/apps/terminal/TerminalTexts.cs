/*
 * Holds the terminal's wording as fixed texts, each given in the order English, Korean, Hindi.
 * Messages are static fields, while the line for each command sits in the Help dictionary under
 * the command's name, matched by exact case: "ls" is found, "LS" is not. All collects both by
 * reflection, taking the public static fields of type FileText and then Help's values, so a new
 * one joins without being listed; a private field or a property would be left out. The numbered
 * places are filled in by index, so an argument keeps its number in all three languages even where
 * the word order differs.
 */
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

/// <summary>
/// What the terminal says in its own words, in English, Korean and Hindi ("{0}" and "{1}" are filled in). Command
/// names, options and paths stay as typed; the workspace's own problems come with their messages from
/// <see cref="FileMessages"/>.
/// </summary>
public static class TerminalTexts
{
    /// <summary>
    /// The word help stays untranslated in all three languages because it has to be typed just so;
    /// it must remain a key of Help.
    /// </summary>
    public static readonly FileText Banner = new("Varnel terminal. Type help to see the commands.",
        "Varnel 터미널입니다. 명령 목록을 보려면 help를 입력하세요.", "Varnel टर्मिनल। कमांड देखने के लिए help लिखें।");
    public static readonly FileText NoHome = new("There is no home folder here, so the terminal has nothing to work on.",
        "홈 폴더가 없어 터미널이 작업할 수 없습니다.", "यहाँ कोई होम फ़ोल्डर नहीं है, इसलिए टर्मिनल काम नहीं कर सकता।");

    // Problems with what was typed.
    public static readonly FileText NoSuchCommand = new("“{0}” is not a command here. Type help to see the commands.",
        "“{0}”은(는) 여기에서 쓸 수 있는 명령이 아닙니다. 명령 목록을 보려면 help를 입력하세요.", "“{0}” यहाँ कोई कमांड नहीं है। कमांड देखने के लिए help लिखें।");
    /// <summary>
    /// One wording serves files and folders alike, since a name that leads nowhere doesn't tell
    /// which was meant.
    /// </summary>
    public static readonly FileText NoSuchItem = new("“{0}”: no such file or folder.",
        "“{0}”: 그런 파일이나 폴더가 없습니다.", "“{0}”: ऐसी कोई फ़ाइल या फ़ोल्डर नहीं है।");
    /// <summary>
    /// Only the label is translated: the whole usage line goes in as {0}, so "cp -r a b" gives
    /// "Usage: cp -r a b".
    /// </summary>
    public static readonly FileText Usage = new("Usage: {0}", "사용법: {0}", "उपयोग: {0}");
    /// <summary>
    /// The quotation marks belong to the text, so the option goes in bare; one passed with quotes
    /// would show them twice.
    /// </summary>
    public static readonly FileText UnknownOption = new("Unknown option “{0}”.", "알 수 없는 옵션 “{0}”입니다.", "अज्ञात विकल्प “{0}”।");
    public static readonly FileText TooManyArguments = new("Too many arguments.", "인수가 너무 많습니다.", "बहुत अधिक आर्गुमेंट हैं।");
    /// <summary>
    /// {0} is the folder and {1} the command: "docs" and "rm" give "“docs” is a folder; use rm -r
    /// for folders." The -r is part of the text, so this fits only commands that take folders with
    /// that option. The Korean writes 은(는) because the right particle depends on the last sound of
    /// a name that is known only when the text is filled in.
    /// </summary>
    public static readonly FileText IsFolderUseR = new("“{0}” is a folder; use {1} -r for folders.",
        "“{0}”은(는) 폴더입니다. 폴더에는 {1} -r을 쓰세요.", "“{0}” एक फ़ोल्डर है; फ़ोल्डरों के लिए {1} -r का उपयोग करें।");
    public static readonly FileText QuoteOpen = new("A quote is not closed.", "따옴표가 닫히지 않았습니다.", "एक उद्धरण चिह्न बंद नहीं हुआ है।");
    /// <summary>
    /// {0} is the redirection sign itself, &gt; or &gt;&gt;, so the message points at the one that
    /// has no file after it.
    /// </summary>
    public static readonly FileText RedirectTarget = new("Name a file after “{0}”.", "“{0}” 뒤에 파일 이름을 쓰세요.", "“{0}” के बाद किसी फ़ाइल का नाम लिखें।");
    /// <summary>
    /// {0} is the sign that was typed outside quotes; the second half gives the way round it, as a
    /// quoted sign counts as part of a name.
    /// </summary>
    public static readonly FileText Unsupported = new("“{0}” is not supported here; put it in quotes to use it in a name.",
        "“{0}”은(는) 여기에서 지원되지 않습니다. 이름에 쓰려면 따옴표로 묶으세요.", "“{0}” यहाँ समर्थित नहीं है; इसे किसी नाम में इस्तेमाल करने के लिए उद्धरण चिह्नों में रखें।");
    /// <summary>
    /// Takes what was typed as it stands, since there is no number to format: "-n x" is answered
    /// with “x”.
    /// </summary>
    public static readonly FileText NotANumber = new("“{0}” is not a number of lines.", "“{0}”은(는) 줄 수가 아닙니다.", "“{0}” पंक्तियों की संख्या नहीं है।");
    /// <summary>
    /// Sends the reader to the log, so the fault has to be logged wherever this is shown; the text
    /// itself has no place for details.
    /// </summary>
    public static readonly FileText Failed = new("The command stopped on a fault; Varnel's log says more.",
        "명령이 오류로 멈췄습니다. 자세한 내용은 Varnel 로그에 있습니다.", "कमांड एक गड़बड़ी पर रुक गई; Varnel के लॉग में अधिक जानकारी है।");
    /// <summary>
    /// The answer to "cd -" while there is no folder before the present one.
    /// </summary>
    public static readonly FileText NoPrevious = new("There is no earlier folder to go back to.", "돌아갈 이전 폴더가 없습니다.", "वापस जाने के लिए कोई पिछला फ़ोल्डर नहीं है।");

    // What commands report.
    public static readonly FileText NotText = new("“{0}” is not a text file, so it is not shown.",
        "“{0}”은(는) 텍스트 파일이 아니므로 표시하지 않습니다.", "“{0}” टेक्स्ट फ़ाइल नहीं है, इसलिए इसे नहीं दिखाया गया।");
    /// <summary>
    /// {0} is the amount shown and {1} the file. The amount must bring its own unit, as in "1 MB",
    /// because the text adds none. Korean and Hindi name the file first, which works because places
    /// are filled by number and not by position.
    /// </summary>
    public static readonly FileText OutputCut = new("Only the first {0} of “{1}” is shown; head and tail show other parts.",
        "“{1}”의 처음 {0}만 표시합니다. 다른 부분은 head와 tail로 보세요.", "“{1}” का केवल पहला {0} दिखाया गया है; बाकी हिस्से head और tail से देखें।");
    public static readonly FileText TooLargeForFile = new("The output is too large to write into a file.",
        "출력이 너무 커서 파일에 쓸 수 없습니다.", "आउटपुट फ़ाइल में लिखने के लिए बहुत बड़ा है।");
    /// <summary>
    /// Gives no count, only that there is more, so it can be shown without knowing how many items
    /// were left out.
    /// </summary>
    public static readonly FileText ListCut = new("The folder holds more items than are listed.",
        "폴더에 표시된 것보다 많은 항목이 있습니다.", "फ़ोल्डर में दिखाए गए से अधिक आइटम हैं।");
    /// <summary>
    /// For a single item, which is named; TrashedMany gives a number instead.
    /// </summary>
    public static readonly FileText TrashedOne = new("“{0}” went to the trash.", "“{0}”을(를) 휴지통으로 옮겼습니다.", "“{0}” ट्रैश में चला गया।");
    /// <summary>
    /// {0} is a count of two or more: the English has only the plural, and one would read "1
    /// items".
    /// </summary>
    public static readonly FileText TrashedMany = new("{0} items went to the trash.", "항목 {0}개를 휴지통으로 옮겼습니다.", "{0} आइटम ट्रैश में चले गए।");
    public static readonly FileText HistoryCleared = new("The history is cleared.", "기록을 지웠습니다.", "इतिहास साफ़ कर दिया गया।");
    public static readonly FileText NoUserName = new("No user name is stored.", "저장된 사용자 이름이 없습니다.", "कोई उपयोगकर्ता नाम सहेजा नहीं गया है।");
    /// <summary>
    /// For a file handed to a program outside Varnel, which isn't named; OpenedIn is the one that
    /// names the application, as {1}.
    /// </summary>
    public static readonly FileText OpenedOutside = new("“{0}” opened with this computer's own program.",
        "“{0}”을(를) 이 컴퓨터의 프로그램으로 열었습니다.", "“{0}” इस कंप्यूटर के अपने प्रोग्राम से खोला गया।");
    public static readonly FileText OpenedIn = new("“{0}” opened in {1}.", "“{0}”을(를) {1}에서 열었습니다.", "“{0}” {1} में खोला गया।");

    // about.
    public static readonly FileText Version = new("Version {0}", "버전 {0}", "वर्ज़न {0}");
    public static readonly FileText Edition = new("Edition: {0}", "에디션: {0}", "संस्करण: {0}");
    /// <summary>
    /// {0} has to be a bare count, because the Korean text puts its own counting word right after
    /// it.
    /// </summary>
    public static readonly FileText Processors = new("Processors: {0}", "프로세서: {0}개", "प्रोसेसर: {0}");
    /// <summary>
    /// The amount comes with its unit, since the text has none.
    /// </summary>
    public static readonly FileText Memory = new("Memory: {0}", "메모리: {0}", "मेमोरी: {0}");
    /// <summary>
    /// {0} is the free space and {1} the whole disk: "120 GB" and "500 GB" give "Home disk: 120 GB
    /// free of 500 GB". Korean and Hindi put the whole first, so swapping the arguments to suit one
    /// language would spoil the others.
    /// </summary>
    public static readonly FileText HomeDisk = new("Home disk: {0} free of {1}", "홈 디스크: {1} 중 {0} 사용 가능", "होम डिस्क: {1} में से {0} खाली");

    // help: what each command does, and the keys.
    public static readonly FileText Keys = new(
        "Keys: Up and Down for earlier commands, Tab to complete, Ctrl+C to stop, Ctrl+L to clear, Ctrl+Shift+C and Ctrl+Shift+V to copy and paste.",
        "키: 위/아래로 이전 명령, Tab으로 자동 완성, Ctrl+C로 중지, Ctrl+L로 화면 지우기, Ctrl+Shift+C와 Ctrl+Shift+V로 복사와 붙여넣기.",
        "कुंजियाँ: पिछली कमांड के लिए ऊपर और नीचे, पूरा करने के लिए Tab, रोकने के लिए Ctrl+C, साफ़ करने के लिए Ctrl+L, कॉपी और पेस्ट के लिए Ctrl+Shift+C और Ctrl+Shift+V।");

    /// <summary>What each command does, by the command's name (every command has one).</summary>
    public static readonly IReadOnlyDictionary<string, FileText> Help = new Dictionary<string, FileText>(StringComparer.Ordinal)
    {
        ["help"] = new("Shows the commands, or how to use one (help ls).", "명령 목록이나 한 명령의 사용법을 보여 줍니다(help ls).", "कमांड की सूची, या किसी एक का उपयोग दिखाता है (help ls)।"),
        ["pwd"] = new("Shows the folder you are in.", "지금 있는 폴더를 보여 줍니다.", "वह फ़ोल्डर दिखाता है जिसमें आप हैं।"),
        ["cd"] = new("Goes to a folder (alone: the home folder; cd -: the one before).", "폴더로 이동합니다(단독으로: 홈 폴더, cd -: 이전 폴더).", "किसी फ़ोल्डर में जाता है (अकेले: होम फ़ोल्डर; cd -: पिछला फ़ोल्डर)।"),
        ["ls"] = new("Lists a folder (-l with details, -a with hidden items).", "폴더의 내용을 나열합니다(-l 자세히, -a 숨긴 항목 포함).", "फ़ोल्डर की सामग्री दिखाता है (-l विवरण के साथ, -a छिपे आइटम के साथ)।"),
        ["cat"] = new("Shows text files.", "텍스트 파일을 보여 줍니다.", "टेक्स्ट फ़ाइलें दिखाता है।"),
        ["head"] = new("Shows the first lines of a file (-n N).", "파일의 처음 몇 줄을 보여 줍니다(-n N).", "फ़ाइल की पहली पंक्तियाँ दिखाता है (-n N)।"),
        ["tail"] = new("Shows the last lines of a file (-n N).", "파일의 마지막 몇 줄을 보여 줍니다(-n N).", "फ़ाइल की आख़िरी पंक्तियाँ दिखाता है (-n N)।"),
        ["mkdir"] = new("Makes folders (-p with the folders above them).", "폴더를 만듭니다(-p 상위 폴더도 함께).", "फ़ोल्डर बनाता है (-p ऊपर के फ़ोल्डरों सहित)।"),
        ["touch"] = new("Makes an empty file, or marks a file as changed now.", "빈 파일을 만들거나 파일의 수정 시각을 지금으로 바꿉니다.", "खाली फ़ाइल बनाता है, या फ़ाइल का बदलाव-समय अभी का कर देता है।"),
        ["rm"] = new("Moves files to the trash (-r for folders).", "파일을 휴지통으로 옮깁니다(폴더는 -r).", "फ़ाइलों को ट्रैश में ले जाता है (फ़ोल्डरों के लिए -r)।"),
        ["mv"] = new("Moves or renames files and folders.", "파일과 폴더를 옮기거나 이름을 바꿉니다.", "फ़ाइलों और फ़ोल्डरों को ले जाता है या उनका नाम बदलता है।"),
        ["cp"] = new("Copies files (-r for folders).", "파일을 복사합니다(폴더는 -r).", "फ़ाइलें कॉपी करता है (फ़ोल्डरों के लिए -r)।"),
        ["echo"] = new("Writes its words (> into a file, >> at a file's end).", "입력한 말을 출력합니다(> 파일에 쓰기, >> 파일 끝에 덧붙이기).", "अपने शब्द लिखता है (> फ़ाइल में, >> फ़ाइल के अंत में)।"),
        ["clear"] = new("Clears the screen (Ctrl+L).", "화면을 지웁니다(Ctrl+L).", "स्क्रीन साफ़ करता है (Ctrl+L)।"),
        ["history"] = new("Shows the commands typed before (-c clears them).", "이전에 입력한 명령을 보여 줍니다(-c 지우기).", "पहले लिखी गई कमांड दिखाता है (-c उन्हें मिटाता है)।"),
        ["open"] = new("Opens a file or folder with its application.", "파일이나 폴더를 해당 앱으로 엽니다.", "फ़ाइल या फ़ोल्डर को उसके ऐप से खोलता है।"),
        ["date"] = new("Shows the date and time.", "날짜와 시간을 보여 줍니다.", "तारीख़ और समय दिखाता है।"),
        ["whoami"] = new("Shows your user name.", "사용자 이름을 보여 줍니다.", "आपका उपयोगकर्ता नाम दिखाता है।"),
        ["about"] = new("Shows Varnel's version and this computer's figures.", "Varnel 버전과 이 컴퓨터의 사양을 보여 줍니다.", "Varnel का वर्ज़न और इस कंप्यूटर के आँकड़े दिखाता है।"),
        ["exit"] = new("Closes the terminal.", "터미널을 닫습니다.", "टर्मिनल बंद करता है।"),
    };

    /// <summary>Every text above.</summary>
    public static IEnumerable<FileText> All =>
        typeof(TerminalTexts).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(FileText)).Select(f => (FileText)f.GetValue(null)!).Concat(Help.Values);
}
