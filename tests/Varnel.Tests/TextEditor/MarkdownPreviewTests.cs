/*
 * Checks Markdown at two levels: the blocks MarkdownBlocks.Parse gives for a text, and the preview
 * pane that shows them in a running editor. The parser tests compare whole block lists, or only
 * their count for a very long text. The editor test opens a file on an EditorDesk, waits until the
 * preview's version equals the document's, types, and waits again. The preview lags behind the
 * document, so its blocks may be read only after such a wait.
 */
using Varnel.App.Apps.TextEditor;
using Varnel.Platform;

namespace Varnel.Tests.TextEditor;

/// <summary>The Markdown preview: the blocks a text gives, and the preview following the text as it is typed.</summary>
public class MarkdownPreviewTests
{
    static MarkRun R(string text, MarkStyle style = MarkStyle.None) => new(text, style);

    /// <summary>
    /// A block is given as kind, level, marker, quote depth and runs. The level is the heading's
    /// rank or the list item's nesting from 1, and 0 for the other kinds. A single line break
    /// becomes a space, while one after two spaces stays a "\n". A picture leaves its description
    /// in brackets, and code loses its fences and its last line break.
    /// </summary>
    public static TheoryData<string, MarkBlock[]> Cases => new()
    {
        { "# Title", [new(MarkBlockKind.Heading, 1, "", 0, [R("Title")])] },
        { "### 제목 셋", [new(MarkBlockKind.Heading, 3, "", 0, [R("제목 셋")])] },
        { "Setext\n===", [new(MarkBlockKind.Heading, 1, "", 0, [R("Setext")])] },
        { "one\ntwo\n\nthree", [new(MarkBlockKind.Paragraph, 0, "", 0, [R("one two")]), new(MarkBlockKind.Paragraph, 0, "", 0, [R("three")])] },
        { "a *em* **strong** `code`", [new(MarkBlockKind.Paragraph, 0, "", 0, [R("a "), R("em", MarkStyle.Emphasis), R(" "), R("strong", MarkStyle.Strong), R(" "), R("code", MarkStyle.Code)])] },
        { "***both***", [new(MarkBlockKind.Paragraph, 0, "", 0, [R("both", MarkStyle.Strong | MarkStyle.Emphasis)])] },
        { "see [the site](https://x.example) or <https://y.example>", [new(MarkBlockKind.Paragraph, 0, "", 0, [R("see "), R("the site", MarkStyle.Link), R(" or "), R("https://y.example", MarkStyle.Link)])] },
        { "- a\n- b", [new(MarkBlockKind.ListItem, 1, "•", 0, [R("a")]), new(MarkBlockKind.ListItem, 1, "•", 0, [R("b")])] },
        { "3. c\n4. d", [new(MarkBlockKind.ListItem, 1, "3.", 0, [R("c")]), new(MarkBlockKind.ListItem, 1, "4.", 0, [R("d")])] },
        { "- outer\n  - inner", [new(MarkBlockKind.ListItem, 1, "•", 0, [R("outer")]), new(MarkBlockKind.ListItem, 2, "◦", 0, [R("inner")])] },
        { "> quoted **words**", [new(MarkBlockKind.Paragraph, 0, "", 1, [R("quoted "), R("words", MarkStyle.Strong)])] },
        { "> > deeper", [new(MarkBlockKind.Paragraph, 0, "", 2, [R("deeper")])] },
        { "```\nx = 1\ny = 2\n```", [new(MarkBlockKind.Code, 0, "", 0, [R("x = 1\ny = 2", MarkStyle.Code)])] },
        { "    indented", [new(MarkBlockKind.Code, 0, "", 0, [R("indented", MarkStyle.Code)])] },
        { "---", [new(MarkBlockKind.Rule, 0, "", 0, [])] },
        { "![a picture](p.png)", [new(MarkBlockKind.Paragraph, 0, "", 0, [R("[a picture]")])] },
        { "line  \nbreak", [new(MarkBlockKind.Paragraph, 0, "", 0, [R("line\nbreak")])] },
        { "", [] },
    };

    /// <summary>
    /// The expected runs are built afresh for each case, so blocks have to compare by their
    /// contents.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Markdown_gives_the_blocks_of_the_preview(string markdown, MarkBlock[] blocks) =>
        Assert.Equal(blocks, MarkdownBlocks.Parse(markdown));

    [Fact]
    public void A_text_of_many_blocks_is_bounded()
    {
        // Each "para" and its empty line make one paragraph, which is 50 blocks more than the
        // limit.
        var text = string.Concat(Enumerable.Repeat("para\n\n", MarkdownBlocks.MaxBlocks + 50));
        // The blocks past the limit are dropped; the text as a whole is not refused.
        Assert.Equal(MarkdownBlocks.MaxBlocks, MarkdownBlocks.Parse(text).Count);
    }

    [Fact]
    public void A_markdown_file_shows_its_preview_beside_it_which_follows_typing_and_keeps_unchanged_blocks()
    {
        using var d = new EditorDesk();
        d.Open(d.Write("Documents/read.md", "# Read me\n\nFirst *paragraph*.\n\n- item\n"));
        var preview = d.Editor.preview;
        Assert.True(preview.gameObject.ActiveInHierarchy);
        // The preview is filled some time after the file opens, so its blocks are not read before
        // the versions agree.
        d.Until(() => preview.ShownVersion == d.Tab.Document.Version, "the first preview");
        Assert.Equal([MarkBlockKind.Heading, MarkBlockKind.Paragraph, MarkBlockKind.ListItem], preview.Blocks.Select(b => b.Kind));
        Assert.Contains(d.Game.VisibleLabels(), l => l.Text == "Read me" && l.Bold);
        // Kept to tell, after the typing, how many blocks were built anew.
        var built = preview.Built;

        d.Ctrl(Key.End);
        // The text already ends in a line break, so this one leaves an empty line between the list
        // and the quote.
        d.Game.Type("\n> a quote");
        // Typing goes on at once; the preview comes a moment after it stops.
        Assert.NotEqual(d.Tab.Document.Version, preview.ShownVersion);
        // Runs just past the delay; the wait that follows covers whatever time the new blocks
        // still take.
        d.Game.Run(MarkdownPreview.Delay + 0.05);
        d.Until(() => preview.ShownVersion == d.Tab.Document.Version, "the preview of what was typed");
        Assert.Equal(4, preview.Blocks.Count);
        Assert.Equal(1, preview.Blocks[3].Quote);
        // Only the quote was built. Heading, paragraph and list item were kept, although the whole
        // text has a new version.
        Assert.Equal(built + 1, preview.Built);

        // The preview can be hidden; a plain text file has none.
        d.Game.Click($"{EditorDesk.Window}/Body/Menu/ViewMenu");
        d.Game.ClickText("Markdown preview");
        Assert.False(preview.gameObject.ActiveInHierarchy);
        d.Open(d.Write("Documents/plain.txt", "# not markdown"));
        Assert.False(preview.gameObject.ActiveInHierarchy);
    }
}
