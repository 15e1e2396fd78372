/*
 * Provokes failing or refused reads and saves through a headless EditorDesk, then checks what the
 * user is told, what the tab still holds and what is on disk. A test builds its own desk, so the
 * home folder and the notice belong to it alone. Reads and writes finish on workers, so the notice
 * is read only after Settle, which Open calls itself and which a test calls after Ctrl+S.
 */
using Varnel.Platform;

namespace Varnel.Tests.TextEditor;

/// <summary>What goes wrong on the disk is told in the user's words, and the document is never lost.</summary>
public class EditorFailureTests
{
    [Fact]
    public void A_file_that_vanished_before_it_was_read_is_told_and_leaves_no_tab()
    {
        using var d = new EditorDesk();
        var path = Path.Combine(d.Home, "Documents", "gone.txt");
        d.Open(path);
        // The single tab without a path is an empty untitled document, so the failed read added
        // nothing beside it.
        Assert.Single(d.Editor.Tabs);
        Assert.Null(d.Tab.Path);
        Assert.Equal("“gone.txt” is no longer there.", d.Notice);
    }

    [Fact]
    public void A_folder_is_not_opened_as_a_document()
    {
        using var d = new EditorDesk();
        // The directory's name ends in .txt, so its extension alone would let it pass for a
        // document.
        Directory.CreateDirectory(Path.Combine(d.Home, "Documents", "Folder.txt"));
        d.Open(Path.Combine(d.Home, "Documents", "Folder.txt"));
        Assert.Equal("“Folder.txt” is a folder.", d.Notice);
        Assert.Null(d.Tab.Path);
    }

    [Fact]
    public void Saving_into_a_folder_that_vanished_names_the_cause_and_keeps_the_changes()
    {
        using var d = new EditorDesk();
        var folder = Path.Combine(d.Home, "Documents", "Trip");
        var path = d.Write("Documents/Trip/plan.txt", "plan");
        var tab = d.Open(path);
        d.Ctrl(Key.End);
        d.Game.Type(" B");
        // The folder goes after the read and the edit, so the failure falls on the write.
        Directory.Delete(folder, recursive: true);

        d.Ctrl(Key.S);
        d.Settle();
        Assert.Equal("The folder “Trip” is no longer there.", d.Notice);
        Assert.True(tab.IsModified);
        Assert.Equal("plan B", tab.Document.GetText());
        Assert.Equal("●", d.Game.LabelAt(EditorDesk.Window + "/Body/Tabs/Tab0/Mark").Text);
    }

    [Fact]
    public void A_file_outside_the_home_opens_to_read_and_saving_asks_for_a_place_in_the_home()
    {
        using var d = new EditorDesk();
        var outside = Path.Combine(Path.GetTempPath(), "varnel-tests", Guid.NewGuid().ToString("N") + "-outside.txt");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        File.WriteAllText(outside, "system");
        try
        {
            var tab = d.Open(outside);
            Assert.True(tab.FileReadOnly);
            Assert.Equal("This file can't be changed here: save a copy with Save as.", d.Status);
            // Typing is accepted although the file is read-only, and goes in at the start, where
            // the caret stands after opening: "my " before "system".
            d.Game.Type("my ");
            d.Ctrl(Key.S);
            d.Game.Step(2);
            // Save goes to Save as, which starts in the home's documents; the file itself is untouched.
            d.Answer(Path.Combine(d.Home, "Documents", "copy.txt"));
            Assert.Equal("system", File.ReadAllText(outside));
            Assert.Equal("my system", File.ReadAllText(Path.Combine(d.Home, "Documents", "copy.txt")));
            // The tab now belongs to the copy in the home, so it can be saved in place.
            Assert.False(tab.FileReadOnly);
        }
        finally { File.Delete(outside); }
    }

    [Fact]
    public void Korean_text_in_a_latin1_file_is_refused_with_a_way_out_and_the_file_stays_whole()
    {
        using var d = new EditorDesk();
        // These bytes are "café" in Latin-1. E9 opens a longer sequence in UTF-8 and nothing
        // follows it, so they can't be read as UTF-8.
        var path = d.Write("Documents/latin.txt", new byte[] { 0x63, 0x61, 0x66, 0xE9 });
        var tab = d.Open(path);
        d.Ctrl(Key.End);
        d.Game.Type(" 한국");
        d.Ctrl(Key.S);
        d.Settle();
        Assert.Equal("Latin-1 can't hold every character of this text: choose UTF-8 and save again.", d.Notice);
        Assert.Equal(new byte[] { 0x63, 0x61, 0x66, 0xE9 }, File.ReadAllBytes(path));
        Assert.True(tab.IsModified);
        // A refused save must leave no file of this pattern beside the document either.
        Assert.Empty(Directory.GetFiles(Path.GetDirectoryName(path)!, ".varnel-save-*"));

        // The refusal kept the text, so changing the encoding is enough for the same edit to be
        // saved.
        d.Editor.SetEncoding(Varnel.Platform.Text.TextEncoding.Utf8);
        d.Ctrl(Key.S);
        d.Settle();
        Assert.Equal("café 한국", File.ReadAllText(path));
    }

    [Fact]
    public void Failures_are_told_in_the_chosen_language()
    {
        using var d = new EditorDesk(language: 1);
        d.Open(Path.Combine(d.Home, "Documents", "없는.txt"));
        Assert.Equal("“없는.txt” 항목이 더 이상 없습니다.", d.Notice);
        Assert.Equal("제목 없음", d.Game.LabelAt(EditorDesk.Window + "/Body/Tabs/Tab0/Name").Text);
    }
}
