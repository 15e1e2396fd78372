using Varnel.App.Desktop;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.TextEditor;

/// <summary>The text editor's record: a window of the desktop that opens text files.</summary>
public static class TextEditorApp
{
    public const string Name = "Text Editor";

    public static readonly AppRecord Record = new()
    {
        Name = Name, Title = "Text Editor", TitleKo = "텍스트 편집기", TitleHi = "टेक्स्ट एडिटर",
        Icon = "icons/text-editor", Window = TextEditorWindow.Build, Texts = EditorTexts.Table,
        Opens = [FileType.Text], OpenFile = OpenFile,
    };

    /// <summary>Shows a file in the editor's window: a tab of its own, or the one already showing it.</summary>
    static void OpenFile(DesktopParts parts, string path)
    {
        if (!parts.Windows.TryGetValue(Name, out var window)) return;
        window.Open();
        window.Root.GetComponent<Editor>()?.Open(path);
    }
}
