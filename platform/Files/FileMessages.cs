/*
 * Holds the wording the files workspace shows to users and picks it by language number at the
 * moment of display. Each text is an immutable triple of translations: plain ones are read with
 * In, and ones with placeholders go through Format. Problem texts sit in a private table reached
 * through Of, while the rest are public static fields that callers use directly. All joins both
 * groups, reading the fields by reflection. TypeLabel and Size build on the same texts, adding
 * rules for extensions, units and rounding. Nothing here changes after the static fields are set
 * up.
 */
using System.Globalization;

namespace Varnel.Platform.Files;

/// <summary>A text in English, Korean and Hindi; "{0}" and "{1}" mark what is filled in.</summary>
public readonly record struct FileText(string En, string Ko, string Hi)
{
    /// <summary>The text in a language: 0 English, 1 Korean, 2 Hindi (anything else English).</summary>
    public string In(int language) => language switch { 1 => Ko, 2 => Hi, _ => En };

    /// <summary>
    /// The language only picks the pattern, so a bare number passed in gets invariant formatting:
    /// 1200 appears as "1200", without separators. Pass a ready-made string where grouping matters,
    /// as Size does. Too few arguments for the pattern's placeholders throw a FormatException,
    /// extra ones are ignored, and a literal brace in a text would have to be doubled.
    /// </summary>
    public string Format(int language, params object?[] args) => string.Format(CultureInfo.InvariantCulture, In(language), args);

    /// <summary>
    /// Replaces the member dump a record struct would otherwise print. Interpolating a text
    /// directly therefore gives English whatever the user's language; call In or Format for
    /// anything shown.
    /// </summary>
    public override string ToString() => En;
}

/// <summary>
/// Every text of the files workspace that a user reads: the problems, the clash question and its answers, the
/// names of work under way, types and sizes. The UI takes them from here (<see cref="All"/> lists them all, for a
/// translation table keyed by the English text).
/// </summary>
public static class FileMessages
{
    /// <summary>
    /// Of falls back to the Failed entry for an error with no text of its own, so that entry must
    /// stay or the fallback itself throws. The table is private, which is why All adds its values
    /// separately from the reflected fields. Korean texts carry both forms of a particle, as in
    /// “을(를)”, because the right one depends on the last sound of the name filled in.
    /// </summary>
    static readonly Dictionary<FileError, FileText> Problems = new()
    {
        [FileError.None] = new("Done.", "완료되었습니다.", "हो गया।"),
        [FileError.NotFound] = new("“{0}” is no longer there.", "“{0}” 항목이 더 이상 없습니다.", "“{0}” अब मौजूद नहीं है।"),
        [FileError.FolderGone] = new("The folder “{0}” is no longer there.", "“{0}” 폴더가 더 이상 없습니다.", "फ़ोल्डर “{0}” अब मौजूद नहीं है।"),
        [FileError.NoSpace] = new("There is not enough space on the disk for “{0}”.", "디스크에 “{0}”을(를) 위한 공간이 부족합니다.", "डिस्क पर “{0}” के लिए पर्याप्त जगह नहीं है।"),
        [FileError.NoAccess] = new("You don't have permission to open “{0}”.", "“{0}”을(를) 열 수 있는 권한이 없습니다.", "आपको “{0}” खोलने की अनुमति नहीं है।"),
        [FileError.NoPermission] = new("You don't have permission to change “{0}”.", "“{0}”을(를) 변경할 수 있는 권한이 없습니다.", "आपको “{0}” बदलने की अनुमति नहीं है।"),
        [FileError.ReadOnlyPlace] = new("“{0}” is outside your home folder, so Varnel only reads it.", "“{0}”은(는) 홈 폴더 밖에 있으므로 Varnel은 읽기만 합니다.", "“{0}” आपके होम फ़ोल्डर से बाहर है, इसलिए Varnel इसे केवल पढ़ता है।"),
        [FileError.ReadOnlyDisk] = new("The disk holding “{0}” can only be read.", "“{0}”이(가) 있는 디스크는 읽기만 할 수 있습니다.", "“{0}” वाली डिस्क को केवल पढ़ा जा सकता है।"),
        [FileError.Exists] = new("There is already an item named “{0}”.", "“{0}”(이)라는 이름의 항목이 이미 있습니다.", "“{0}” नाम का आइटम पहले से मौजूद है।"),
        [FileError.NotAFolder] = new("“{0}” is not a folder.", "“{0}”은(는) 폴더가 아닙니다.", "“{0}” फ़ोल्डर नहीं है।"),
        [FileError.IsAFolder] = new("“{0}” is a folder.", "“{0}”은(는) 폴더입니다.", "“{0}” एक फ़ोल्डर है।"),
        [FileError.NotAFile] = new("“{0}” is not a regular file.", "“{0}”은(는) 일반 파일이 아닙니다.", "“{0}” सामान्य फ़ाइल नहीं है।"),
        [FileError.NameEmpty] = new("Type a name.", "이름을 입력하세요.", "कोई नाम लिखें।"),
        [FileError.NameReserved] = new("“{0}” can't be used as a name.", "“{0}”은(는) 이름으로 쓸 수 없습니다.", "“{0}” को नाम के रूप में इस्तेमाल नहीं किया जा सकता।"),
        [FileError.NameHasSlash] = new("A name can't contain “/”.", "이름에 “/”를 넣을 수 없습니다.", "नाम में “/” नहीं हो सकता।"),
        [FileError.NameHasControl] = new("A name can't contain line breaks or control characters.", "이름에 줄 바꿈이나 제어 문자를 넣을 수 없습니다.", "नाम में लाइन ब्रेक या नियंत्रण वर्ण नहीं हो सकते।"),
        [FileError.NameTooLong] = new("The name is too long (at most 255 bytes).", "이름이 너무 깁니다(최대 255바이트).", "नाम बहुत लंबा है (अधिकतम 255 बाइट)।"),
        [FileError.PathTooLong] = new("The path of “{0}” is too long.", "“{0}”의 경로가 너무 깁니다.", "“{0}” का पथ बहुत लंबा है।"),
        [FileError.FolderNotEmpty] = new("The folder “{0}” is not empty.", "“{0}” 폴더가 비어 있지 않습니다.", "फ़ोल्डर “{0}” खाली नहीं है।"),
        [FileError.IntoItself] = new("“{0}” can't be put inside itself.", "“{0}”을(를) 자기 자신 안에 넣을 수 없습니다.", "“{0}” को उसी के अंदर नहीं रखा जा सकता।"),
        [FileError.TooDeep] = new("“{0}” has too many folders inside folders.", "“{0}” 안에 폴더가 너무 깊게 중첩되어 있습니다.", "“{0}” में फ़ोल्डरों के अंदर बहुत अधिक फ़ोल्डर हैं।"),
        [FileError.Busy] = new("“{0}” is in use.", "“{0}”이(가) 사용 중입니다.", "“{0}” उपयोग में है।"),
        [FileError.Protected] = new("“{0}” holds Varnel's own files, so it stays where it is.", "“{0}”에는 Varnel 자체 파일이 있으므로 그대로 둡니다.", "“{0}” में Varnel की अपनी फ़ाइलें हैं, इसलिए यह अपनी जगह पर रहता है।"),
        [FileError.TooLarge] = new("“{0}” is too large to open here.", "“{0}”은(는) 너무 커서 여기에서 열 수 없습니다.", "“{0}” यहाँ खोलने के लिए बहुत बड़ा है।"),
        [FileError.UnknownOrigin] = new("Varnel doesn't know where “{0}” came from.", "Varnel은 “{0}”의 원래 위치를 알 수 없습니다.", "Varnel नहीं जानता कि “{0}” कहाँ से आया था।"),
        [FileError.Runs] = new("“{0}” is a program; Varnel doesn't start programs.", "“{0}”은(는) 프로그램입니다. Varnel은 프로그램을 실행하지 않습니다.", "“{0}” एक प्रोग्राम है; Varnel प्रोग्राम नहीं चलाता।"),
        [FileError.NoOpener] = new("No program on this computer opens “{0}”.", "이 컴퓨터에는 “{0}”을(를) 여는 프로그램이 없습니다.", "इस कंप्यूटर पर कोई प्रोग्राम “{0}” नहीं खोलता।"),
        [FileError.NotSupported] = new("The disk holding “{0}” can't do that.", "“{0}”이(가) 있는 디스크에서는 그 작업을 할 수 없습니다.", "“{0}” वाली डिस्क यह नहीं कर सकती।"),
        [FileError.Cancelled] = new("Cancelled.", "취소되었습니다.", "रद्द किया गया।"),
        [FileError.NotAPicture] = new("“{0}” is not a picture Varnel can show.", "“{0}”은(는) Varnel이 표시할 수 있는 사진이 아닙니다.", "“{0}” ऐसा चित्र नहीं है जिसे Varnel दिखा सके।"),
        [FileError.Failed] = new("“{0}” could not be used: the disk reported an error.", "“{0}”을(를) 사용할 수 없습니다. 디스크에서 오류가 발생했습니다.", "“{0}” का उपयोग नहीं हो सका: डिस्क ने एक त्रुटि बताई।"),
    };

    /// <summary>The message of a problem; "{0}" is the item's name.</summary>
    public static FileText Of(FileError error) => Problems.TryGetValue(error, out var t) ? t : Problems[FileError.Failed];

    // Names of new items, in the user's language.
    public static readonly FileText NewFolder = new("New folder", "새 폴더", "नया फ़ोल्डर");
    /// <summary>
    /// Being a public static field of type FileText is what brings a text into All. One made
    /// private or turned into a property would drop out of the translation table with no compile
    /// error.
    /// </summary>
    public static readonly FileText NewTextDocument = new("New text document", "새 텍스트 문서", "नया टेक्स्ट दस्तावेज़");

    // The clash question: "{0}" the item, "{1}" the folder.
    public static readonly FileText ClashQuestion = new("“{0}” is already in “{1}”.", "“{1}”에 “{0}”이(가) 이미 있습니다.", "“{1}” में “{0}” पहले से मौजूद है।");
    public static readonly FileText Replace = new("Replace", "바꾸기", "बदलें");
    public static readonly FileText KeepBoth = new("Keep both", "둘 다 유지", "दोनों रखें");
    /// <summary>
    /// Passes over one item and lets the job go on. It is also the answer FileJob.Ask settles on
    /// when no handler is set or there is no main thread to ask on.
    /// </summary>
    public static readonly FileText Skip = new("Skip", "건너뛰기", "छोड़ें");
    /// <summary>
    /// Goes with ClashAnswer.ForTheRest: FileJob.Ask stores such an answer and returns it for later
    /// clashes without putting another question.
    /// </summary>
    public static readonly FileText ForTheRest = new("Do the same for the rest", "나머지에도 똑같이 하기", "बाकी सभी के लिए भी यही करें");
    public static readonly FileText ReplaceGoesToTrash = new("What is replaced goes to the trash.", "바뀌는 항목은 휴지통으로 이동합니다.", "जो बदला जाता है वह ट्रैश में चला जाता है।");
    /// <summary>
    /// As a clash answer this ends the whole job, since FileJob.Ask cancels the job's token on it.
    /// </summary>
    public static readonly FileText Cancel = new("Cancel", "취소", "रद्द करें");

    // Work under way; "{0} of {1}" counts items.
    public static readonly FileText Copying = new("Copying", "복사 중", "कॉपी हो रहा है");
    public static readonly FileText Moving = new("Moving", "이동 중", "ले जाया जा रहा है");
    public static readonly FileText Trashing = new("Moving to the trash", "휴지통으로 이동 중", "ट्रैश में ले जाया जा रहा है");
    public static readonly FileText Deleting = new("Deleting", "삭제 중", "हटाया जा रहा है");
    public static readonly FileText Restoring = new("Restoring", "복원 중", "पुनर्स्थापित हो रहा है");
    public static readonly FileText Emptying = new("Emptying the trash", "휴지통 비우는 중", "ट्रैश खाली हो रहा है");
    public static readonly FileText Counting = new("Counting", "세는 중", "गिनती हो रही है");
    /// <summary>
    /// Placeholders are numbered by meaning, not by position: Korean and Hindi put the total first.
    /// Arguments stay in the order done, total for each language, so 3 and 10 give "3 of 10" and
    /// "10개 중 3개".
    /// </summary>
    public static readonly FileText OfCount = new("{0} of {1}", "{1}개 중 {0}개", "{1} में से {0}");

    // Questions before what cannot be undone.
    public static readonly FileText DeleteOne = new("Delete “{0}” for good? This can't be undone.", "“{0}”을(를) 영구히 삭제할까요? 되돌릴 수 없습니다.", "“{0}” को हमेशा के लिए हटाएँ? इसे वापस नहीं किया जा सकता।");
    /// <summary>
    /// Takes a count where DeleteOne takes a name, so the two are not interchangeable at a call.
    /// </summary>
    public static readonly FileText DeleteMany = new("Delete {0} items for good? This can't be undone.", "항목 {0}개를 영구히 삭제할까요? 되돌릴 수 없습니다.", "{0} आइटम हमेशा के लिए हटाएँ? इसे वापस नहीं किया जा सकता।");
    public static readonly FileText EmptyQuestion = new("Empty the trash? Its {0} items are deleted for good.", "휴지통을 비울까요? 항목 {0}개가 영구히 삭제됩니다.", "ट्रैश खाली करें? इसके {0} आइटम हमेशा के लिए हट जाएँगे।");
    /// <summary>
    /// A question and not a problem, because FileNames.Check accepts a leading dot; FileNames.Hides
    /// is what detects the case.
    /// </summary>
    public static readonly FileText HiddenName = new("A name starting with a dot hides the item. Use this name?", "점으로 시작하는 이름은 항목을 숨깁니다. 이 이름을 사용할까요?", "बिंदु से शुरू होने वाला नाम आइटम को छिपा देता है। क्या यही नाम रखें?");

    // The trash.
    public static readonly FileText Trash = new("Trash", "휴지통", "ट्रैश");
    public static readonly FileText Restore = new("Restore", "복원", "पुनर्स्थापित करें");
    public static readonly FileText EmptyTrash = new("Empty trash", "휴지통 비우기", "ट्रैश खाली करें");
    public static readonly FileText DeleteForGood = new("Delete for good", "영구히 삭제", "हमेशा के लिए हटाएँ");

    // Pictures.
    public static readonly FileText PictureReduced = new("The picture is too large to show in full; a smaller copy is shown.", "사진이 너무 커서 전체를 표시할 수 없어 작은 사본을 표시합니다.", "चित्र पूरा दिखाने के लिए बहुत बड़ा है; एक छोटी प्रति दिखाई जा रही है।");

    // Types, "{0}" the extension in capitals.
    public static readonly FileText Folder = new("Folder", "폴더", "फ़ोल्डर");
    public static readonly FileText PictureOf = new("{0} picture", "{0} 사진", "{0} चित्र");
    public static readonly FileText TextDocument = new("Text document", "텍스트 문서", "टेक्स्ट दस्तावेज़");
    public static readonly FileText AudioOf = new("{0} audio", "{0} 오디오", "{0} ऑडियो");
    public static readonly FileText VideoOf = new("{0} video", "{0} 동영상", "{0} वीडियो");
    public static readonly FileText FileOf = new("{0} file", "{0} 파일", "{0} फ़ाइल");
    /// <summary>
    /// Within this class the bare name File means this text, so a call to the library's
    /// System.IO.File has to be written in full.
    /// </summary>
    public static readonly FileText File = new("File", "파일", "फ़ाइल");
    public static readonly FileText BrokenLink = new("Broken link", "끊어진 링크", "टूटा लिंक");

    // Sizes and counts.
    public static readonly FileText Bytes = new("{0} bytes", "{0}바이트", "{0} बाइट");
    /// <summary>
    /// Kept apart from Bytes because the English plural would be wrong for one; it has no
    /// placeholder and is read with In.
    /// </summary>
    public static readonly FileText OneByte = new("1 byte", "1바이트", "1 बाइट");
    /// <summary>
    /// Files come first and folders second in the arguments.
    /// </summary>
    public static readonly FileText FilesAndFolders = new("{0} files, {1} folders", "파일 {0}개, 폴더 {1}개", "{0} फ़ाइलें, {1} फ़ोल्डर");

    /// <summary>Every text above, for a translation table.</summary>
    public static IEnumerable<FileText> All =>
        Problems.Values.Concat(typeof(FileMessages).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Where(f => f.FieldType == typeof(FileText)).Select(f => (FileText)f.GetValue(null)!));

    /// <summary>The Type column's text for an item.</summary>
    public static string TypeLabel(FileType type, string name, EntryFlags flags, int language)
    {
        // Tested before the type, so a broken link gets this label whatever type was passed in.
        // The mask ignores other flags that may be set alongside.
        if ((flags & EntryFlags.BrokenLink) != 0) return BrokenLink.In(language);
        // Only the part after the last dot counts: "archive.tar.gz" gives "GZ", while ".bashrc"
        // and "notes" give "". Invariant casing keeps "gif" as "GIF" under a Turkish culture too.
        var ext = FileNames.ExtensionOf(name).ToUpperInvariant();
        // The default arm names the extension only when it has 1 to 8 characters: "data.sqlite"
        // becomes "SQLITE file", but "a.crdownload", with 10, is just "File".
        return type switch
        {
            FileType.Folder => Folder.In(language),
            FileType.Picture => PictureOf.Format(language, ext),
            FileType.Text => TextDocument.In(language),
            FileType.Audio => AudioOf.Format(language, ext),
            FileType.Video => VideoOf.Format(language, ext),
            _ => ext.Length is > 0 and <= 8 ? FileOf.Format(language, ext) : File.In(language),
        };
    }

    /// <summary>A size for people: "532 bytes", "1.2 KB", "3.4 GB" (1 KB is 1,024 bytes), numbers in <paramref name="culture"/>.</summary>
    public static string Size(long bytes, int language, CultureInfo? culture = null)
    {
        // Separators follow the culture and words follow the language, independently: Korean text
        // can carry German number formatting.
        culture ??= CultureInfo.CurrentCulture;
        if (bytes == 1) return OneByte.In(language);
        // The number is turned into a string first because a plain "{0}" would leave out the group
        // separators: 1023 reads "1,023 bytes" in US English. Negative values also end here.
        if (bytes < 1024) return string.Format(culture, Bytes.In(language), bytes.ToString("N0", culture));
        string[] units = ["KB", "MB", "GB", "TB", "PB"];
        double v = bytes;
        // Starts below the first unit because each division moves up one. At least 1,024 bytes
        // remain at this point, so the loop runs at least once and the index is valid afterwards.
        var u = -1;
        // 1,536 is divided once, giving 1.5 and KB; 1,048,576 twice, giving 1 and MB. The index
        // check stops at PB, so the largest long shows as about 8,192 PB.
        while (v >= 1024 && u < units.Length - 1) { v /= 1024; u++; }
        // Below 10 one decimal is kept unless it is zero: 2,048 gives "2 KB" and 1,536 gives "1.5
        // KB"; from 10 up the value is whole. Rounding comes after the unit is chosen, so
        // 1,048,575 reads "1,024 KB".
        return (v < 10 ? v.ToString("0.#", culture) : v.ToString("N0", culture)) + " " + units[u];
    }
}
