/*
 * Describes the lucky spin to the rest of the program as one static AppRecord: its names, its
 * icon, its scene name, the method that builds the scene, and its translations. BuildScene holds a
 * reference to SpinScene.Build, so making the record builds nothing; the scene takes shape when
 * that method is called with a Scene.
 */
using Varnel.App.Desktop;
using Varnel.App.Navigation;

namespace Varnel.App.Apps.Spin;

/// <summary>The lucky spin's record: a scene of its own.</summary>
public static class SpinApp
{
    /// <summary>
    /// Texts is keyed by the exact English string that SpinScene writes on its labels, with Korean
    /// first and Hindi second in each pair. A key must match to the character, including the single
    /// "…" in "Spinning…" and the long dash in "Already won — spinning again", so reword both
    /// places together. Entries are set through the indexer: a repeated key would replace the
    /// earlier pair without an error.
    /// </summary>
    public static readonly AppRecord Record = new()
    {
        Name = "Lucky Spin", Title = "Lucky Spin", TitleKo = "행운의 룰렛", TitleHi = "लकी स्पिन",
        Icon = "icons/lucky-spin", Scene = SceneNames.Spin, BuildScene = SpinScene.Build,
        Texts = new()
        {
            ["Win a wallpaper and two games. Every slot can be won once."] = ("배경 화면 하나와 게임 두 개를 받아 보세요. 칸마다 한 번씩 받을 수 있습니다.", "एक वॉलपेपर और दो गेम जीतें। हर खाना एक ही बार जीता जा सकता है।"),
            ["Spins left"] = ("남은 회전", "बचे हुए स्पिन"),
            ["Prizes"] = ("상품", "इनाम"),
            ["Star"] = ("별", "तारा"),
            ["Trophy"] = ("트로피", "ट्रॉफ़ी"),
            ["Gem"] = ("보석", "रत्न"),
            ["Clover"] = ("클로버", "तिपतिया"),
            ["Crown"] = ("왕관", "मुकुट"),
            ["Desktop background"] = ("바탕 화면 배경", "डेस्कटॉप पृष्ठभूमि"),
            ["Game"] = ("게임", "गेम"),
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
            ["Wallpaper"] = ("배경 화면", "वॉलपेपर"),
        },
    };
}
