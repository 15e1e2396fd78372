/*
 * Turns the English wording used in the editor's code into the text shown on screen, with the
 * English string itself as the lookup key. T does the lookup, and F calls T first and then fills
 * the placeholders of whatever came back. Nothing here remembers the language: each call is given
 * it, so text already on screen stays as it was until its owner asks again, as Editor.Update does
 * when the preference changes. NameOf stands apart from the table: it maps an encoding straight to
 * its notation, and a value without a case of its own reads "Latin-1".
 */
using System.Globalization;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform.Text;

namespace Varnel.App.Apps.TextEditor;

/// <summary>The editor's own texts, with their Korean and Hindi; "{0}" marks what is filled in.</summary>
public static class EditorTexts
{
    /// <summary>
    /// A key must match the string passed to T or F, down to the one-character ellipsis: "Find…" is
    /// the menu entry and "Find" the field's placeholder. If the wording changes only here or only
    /// at the call, the lookup misses and English appears in the other languages, with no error.
    /// Each pair is Korean, then Hindi, and both must keep the key's "{0}", or the value given to F
    /// is left out of the sentence.
    /// </summary>
    public static readonly TextTable Table = new()
    {
        // The menus
        ["File"] = ("파일", "फ़ाइल"),
        ["Edit"] = ("편집", "संपादन"),
        ["View"] = ("보기", "देखें"),
        ["New"] = ("새로 만들기", "नया"),
        ["Open…"] = ("열기…", "खोलें…"),
        ["Save"] = ("저장", "सहेजें"),
        ["Save as…"] = ("다른 이름으로 저장…", "इस रूप में सहेजें…"),
        ["Close tab"] = ("탭 닫기", "टैब बंद करें"),
        ["Undo"] = ("실행 취소", "पूर्ववत करें"),
        ["Redo"] = ("다시 실행", "फिर से करें"),
        ["Cut"] = ("잘라내기", "काटें"),
        ["Copy"] = ("복사", "कॉपी करें"),
        ["Paste"] = ("붙여넣기", "चिपकाएँ"),
        ["Select all"] = ("모두 선택", "सभी चुनें"),
        ["Find…"] = ("찾기…", "खोजें…"),
        ["Replace…"] = ("바꾸기…", "बदलें…"),
        ["Find next"] = ("다음 찾기", "अगला खोजें"),
        ["Find previous"] = ("이전 찾기", "पिछला खोजें"),
        ["Go to line…"] = ("줄로 이동…", "पंक्ति पर जाएँ…"),
        ["Word wrap"] = ("자동 줄 바꿈", "शब्द रैप"),
        ["Markdown preview"] = ("마크다운 미리 보기", "मार्कडाउन पूर्वावलोकन"),
        // Tabs
        ["Untitled"] = ("제목 없음", "शीर्षकहीन"),
        ["New document"] = ("새 문서", "नया दस्तावेज़"),
        ["Close the document"] = ("문서 닫기", "दस्तावेज़ बंद करें"),
        // Find, replace and go to line
        ["Find"] = ("찾기", "खोजें"),
        ["Replace with"] = ("바꿀 내용", "इससे बदलें"),
        ["Match case"] = ("대/소문자 구분", "अक्षर का रूप मिलाएँ"),
        ["Whole word"] = ("단어 단위로", "पूरा शब्द"),
        ["Replace"] = ("바꾸기", "बदलें"),
        ["Replace all"] = ("모두 바꾸기", "सभी बदलें"),
        ["Previous match"] = ("이전 항목", "पिछला मिलान"),
        ["Next match"] = ("다음 항목", "अगला मिलान"),
        ["No matches"] = ("일치하는 항목 없음", "कोई मिलान नहीं"),
        ["{0} replaced"] = ("{0}개 바꿈", "{0} बदले गए"),
        ["Go to line"] = ("줄로 이동", "पंक्ति पर जाएँ"),
        ["Go"] = ("이동", "जाएँ"),
        ["Line number"] = ("줄 번호", "पंक्ति संख्या"),
        ["Type a line number from 1 to {0}."] = ("1에서 {0} 사이의 줄 번호를 입력하세요.", "1 से {0} तक की पंक्ति संख्या लिखें।"),
        // The status bar
        ["Ln {0}"] = ("줄 {0}", "पंक्ति {0}"),
        ["Col {0}"] = ("열 {0}", "स्तंभ {0}"),
        // Names of encodings and line ends: notation, the same in every language.
        ["UTF-8"] = ("UTF-8", "UTF-8"),
        ["UTF-8 BOM"] = ("UTF-8 BOM", "UTF-8 BOM"),
        ["UTF-16 LE"] = ("UTF-16 LE", "UTF-16 LE"),
        ["UTF-16 BE"] = ("UTF-16 BE", "UTF-16 BE"),
        ["Latin-1"] = ("Latin-1", "Latin-1"),
        ["LF"] = ("LF", "LF"),
        ["CRLF"] = ("CRLF", "CRLF"),
        ["CR"] = ("CR", "CR"),
        ["Encoding of the next save"] = ("다음 저장의 인코딩", "अगली बार सहेजने की एन्कोडिंग"),
        ["Line ends of the next save"] = ("다음 저장의 줄 끝", "अगली बार सहेजने के पंक्ति-अंत"),
        ["Opening…"] = ("여는 중…", "खुल रहा है…"),
        ["Saving…"] = ("저장 중…", "सहेजा जा रहा है…"),
        ["Saved"] = ("저장됨", "सहेजा गया"),
        ["Lines end in more than one way: saving writes {0}."] = ("줄 끝이 여러 가지입니다. 저장하면 {0}(으)로 씁니다.", "पंक्तियाँ एक से अधिक तरह से खत्म होती हैं: सहेजने पर {0} लिखा जाएगा।"),
        ["Not UTF-8: opened as Latin-1, byte for byte."] = ("UTF-8이 아니어서 Latin-1로 바이트 그대로 열었습니다.", "UTF-8 नहीं है: Latin-1 के रूप में, बाइट-दर-बाइट खोला गया।"),
        ["Not a text file: opened read-only."] = ("텍스트 파일이 아니어서 읽기 전용으로 열었습니다.", "टेक्स्ट फ़ाइल नहीं है: केवल पढ़ने के लिए खोली गई।"),
        ["This file can't be changed here: save a copy with Save as."] = ("여기에서는 이 파일을 바꿀 수 없습니다. 다른 이름으로 저장하세요.", "यह फ़ाइल यहाँ नहीं बदली जा सकती: इस रूप में सहेजें से एक प्रति सहेजें।"),
        ["The preview shows the start of the text."] = ("미리 보기에는 텍스트의 앞부분만 표시됩니다.", "पूर्वावलोकन में टेक्स्ट का शुरुआती भाग दिखता है।"),
        ["Latin-1 can't hold every character of this text: choose UTF-8 and save again."] = ("Latin-1로는 이 텍스트의 모든 문자를 저장할 수 없습니다. UTF-8을 고른 뒤 다시 저장하세요.", "Latin-1 इस टेक्स्ट के हर अक्षर को नहीं रख सकता: UTF-8 चुनें और फिर से सहेजें।"),
        ["“{0}” could not be read: the disk reported an error."] = ("“{0}”을(를) 읽을 수 없습니다. 디스크에서 오류가 발생했습니다.", "“{0}” पढ़ी नहीं जा सकी: डिस्क ने एक त्रुटि बताई।"),
        // The question before changes are lost
        ["Save the changes to “{0}”?"] = ("“{0}”의 변경 내용을 저장할까요?", "“{0}” में किए गए बदलाव सहेजें?"),
        ["Your changes are lost if you don't save them."] = ("저장하지 않으면 변경 내용이 사라집니다.", "अगर आप नहीं सहेजते हैं, तो आपके बदलाव खो जाएँगे।"),
        ["Don't save"] = ("저장 안 함", "न सहेजें"),
        ["Cancel"] = ("취소", "रद्द करें"),
    };

    /// <summary>The text in a language (0 English, 1 Korean, 2 Hindi); an unknown text as it is.</summary>
    public static string T(string english, int language)
    {
        // English returns before the lookup, so an English text shows properly even with no entry,
        // and a missing entry is noticed only in another language.
        if (language == Languages.English || !Table.TryGetValue(english, out var t)) return english;
        // Whatever is neither English nor Korean gets Hindi, so an unset language has to be
        // resolved before the call, as Editor.Language does for its -1.
        return language == Languages.Korean ? t.Ko : t.Hi;
    }

    /// <summary>
    /// The template is translated before it is filled, since a finished sentence would match no
    /// key: "Ln {0}" in Korean becomes "줄 {0}", and with "1,234" gives "줄 1,234". Braces inside an
    /// argument, such as a file name, are inserted as they are, but a literal brace in a template
    /// must be doubled.
    /// </summary>
    public static string F(string english, int language, params object[] args) =>
        string.Format(CultureInfo.InvariantCulture, T(english, language), args);

    /// <summary>An encoding's short name, as the status bar shows it (notation, the same in every language).</summary>
    public static string NameOf(TextEncoding e) => e switch
    {
        TextEncoding.Utf8 => "UTF-8",
        TextEncoding.Utf8Bom => "UTF-8 BOM",
        TextEncoding.Utf16Le => "UTF-16 LE",
        TextEncoding.Utf16Be => "UTF-16 BE",
        _ => "Latin-1",
    };
}
