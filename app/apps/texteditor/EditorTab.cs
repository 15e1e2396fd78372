using Varnel.Platform;
using Varnel.Platform.Files;
using Varnel.Platform.Text;

namespace Varnel.App.Apps.TextEditor;

/// <summary>
/// One document of the editor: its text, its file (none until saved), where the caret and the view were when
/// another tab was chosen, and what the status bar says of it.
/// </summary>
public sealed class EditorTab
{
    public EditorTab(TextDocument document, string? path, int untitled = 0)
    {
        Document = document;
        Path = path;
        Untitled = untitled;
    }

    public TextDocument Document { get; private set; }
    /// <summary>The file it is saved in; null for a new document.</summary>
    public string? Path { get; set; }
    /// <summary>The number of a new document's name ("Untitled 2"); 1 for the first.</summary>
    public int Untitled { get; }
    /// <summary>Being read from its file: shown empty and read-only until it is there.</summary>
    public bool Loading { get; set; }
    /// <summary>A save of it is being written.</summary>
    public bool Saving { get; set; }
    /// <summary>Its file can be read but not changed here (outside the home folder, or without permission).</summary>
    public bool FileReadOnly { get; set; }
    /// <summary>The rendered Markdown shows beside the text.</summary>
    public bool Preview { get; set; }
    /// <summary>The user chose to lose its changes (the window or the session is closing).</summary>
    public bool Discarded { get; set; }
    public TextSelection Selection { get; set; }
    public int TopLine { get; set; }

    public bool IsModified => !Loading && !Discarded && Document.IsModified;

    /// <summary>A Markdown file, by its name.</summary>
    public bool IsMarkdown => Path != null && FileNames.ExtensionOf(FileNames.NameOf(Path)).ToLowerInvariant() is "md" or "markdown";

    /// <summary>The name its tab shows (the file's cleaned name, or "Untitled" in the language).</summary>
    public string Name(int language)
    {
        if (Path != null) return FileNames.Display(FileNames.NameOf(Path));
        var name = EditorTexts.T("Untitled", language);
        return Untitled <= 1 ? name : $"{name} {Untitled}";
    }

    /// <summary>The read file's text takes the place of the empty one shown while it was read.</summary>
    public void Loaded(TextDocument document)
    {
        Document = document;
        Loading = false;
        Selection = default;
        TopLine = 0;
    }

    /// <summary>An empty document nobody typed in: opening a file takes its place.</summary>
    public bool IsBlank => Path == null && !Loading && Document.Length == 0 && !Document.CanUndo;
}
