/*
 * Describes the media player to the desktop in one static record: how its window is built, which
 * kinds of file it opens, and the Korean and Hindi words for its English texts.
 * MediaPlayerWindow.Build makes the window, and a file to play goes to MediaPlayerWindow.OpenFile.
 */
using Varnel.App.Desktop;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>The media player's record: a window of the desktop that plays the user's music and videos.</summary>
public static class MediaPlayerApp
{
    /// <summary>
    /// OpenFile finds the window among the desktop's by this name, so the record and that lookup
    /// must share it.
    /// </summary>
    public const string Name = "Media Player";

    /// <summary>
    /// In Texts the English wording is the key, so a text reworded in the window has to be reworded
    /// here too; the pair after it is Korean, then Hindi. The notices take PlayerNotice's constants
    /// as keys, which keeps their wording in one place.
    /// </summary>
    public static readonly AppRecord Record = new()
    {
        Name = Name, Title = "Media Player", TitleKo = "미디어 플레이어", TitleHi = "मीडिया प्लेयर",
        Icon = "icons/media-player", Window = MediaPlayerWindow.Build,
        Opens = [FileType.Audio, FileType.Video], OpenFile = MediaPlayerWindow.OpenFile,
        Texts = new()
        {
            ["Open"] = ("열기", "खोलें"),
            ["Open a file"] = ("파일 열기", "फ़ाइल खोलें"),
            ["Play or pause"] = ("재생 또는 일시 정지", "चलाएँ या रोकें"),
            ["Previous"] = ("이전", "पिछला"),
            ["Next"] = ("다음", "आगे"),
            ["Shuffle"] = ("무작위 재생", "शफ़ल करें"),
            ["Repeat"] = ("반복", "दोहराएँ"),
            ["Full screen"] = ("전체 화면", "पूर्ण स्क्रीन"),
            ["Leave full screen"] = ("전체 화면 종료", "पूर्ण स्क्रीन से बाहर निकलें"),
            ["Open music or a video to play it here."] = ("음악이나 동영상을 열면 여기에서 재생됩니다.", "यहाँ चलाने के लिए कोई संगीत या वीडियो खोलें।"),
            ["Music and videos"] = ("음악 및 동영상", "संगीत और वीडियो"),
            ["Now playing"] = ("지금 재생 중", "अभी चल रहा है"),
            // What a file that cannot be played shows.
            [PlayerNotice.NotFound] = ("이 파일이 더 이상 없습니다.", "यह फ़ाइल अब वहाँ नहीं है।"),
            [PlayerNotice.CannotRead] = ("이 파일을 읽을 수 없습니다.", "यह फ़ाइल पढ़ी नहीं जा सकती।"),
            [PlayerNotice.NotMedia] = ("이 파일은 음악이나 동영상이 아닙니다.", "यह फ़ाइल संगीत या वीडियो नहीं है।"),
            [PlayerNotice.Broken] = ("이 파일은 손상되어 재생할 수 없습니다.", "यह फ़ाइल ख़राब है और चलाई नहीं जा सकती।"),
            [PlayerNotice.Unsupported] = ("이 파일은 재생할 수 없는 형식입니다.", "यह फ़ाइल ऐसे प्रारूप में है जिसे चलाया नहीं जा सकता।"),
            [PlayerNotice.NoDecoder] = ("재생하려면 ffmpeg 패키지가 필요하지만 설치되어 있지 않습니다.", "चलाने के लिए ffmpeg पैकेज चाहिए, जो इंस्टॉल नहीं है।"),
        },
    };
}
