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
        [HomeScene.ProText] = ("설정도 계정도 없이 바로 부팅합니다. 아무것도 저장되지 않으므로 다음에 시작할 때 설정이 다시 나타납니다.",
            "बिना सेटअप और बिना खाते के तुरंत बूट होता है। कुछ भी सहेजा नहीं जाता, इसलिए अगली बार शुरू करने पर सेटअप फिर से दिखेगा।"),
    };

    // The table is whole before the first label asks; Varnel.App is this program's own code, not a library for others.
    [SuppressMessage("Usage", "CA2255", Justification = "The translation table must hold every part's texts before any code reads it.")]
    [ModuleInitializer]
    internal static void Gather()
    {
        Strings.Add(SceneTexts);
        // Application titles come with their records.
        Strings.Add(Applications.All
            .Where(a => a.TitleKo.Length > 0 || a.TitleHi.Length > 0)
            .Select(a => KeyValuePair.Create(a.Title, (a.TitleKo, a.TitleHi))));
    }
}
