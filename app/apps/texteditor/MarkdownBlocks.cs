using System.Text;
using Markdig;
using Markdig.Syntax;
using Markdig.Syntax.Inlines;

namespace Varnel.App.Apps.TextEditor;

/// <summary>How a stretch of a Markdown block is set.</summary>
[Flags]
public enum MarkStyle : byte
{
    None = 0,
    Strong = 1,
    Emphasis = 2,
    Code = 4,
    /// <summary>A link's text: shown as a link, never followed.</summary>
    Link = 8,
}

/// <summary>A stretch of text of one style.</summary>
public readonly record struct MarkRun(string Text, MarkStyle Style);

public enum MarkBlockKind : byte { Heading, Paragraph, ListItem, Code, Rule }

/// <summary>
/// One block of the preview: a heading (<see cref="Level"/> 1 to 6), a paragraph, a list item (its
/// <see cref="Marker"/> and nesting in <see cref="Level"/>), a code block (its lines in one run), a rule; inside
/// <see cref="Quote"/> quotes. Equal blocks compare equal, so an unchanged block keeps its drawing while typing.
/// </summary>
public sealed record MarkBlock(MarkBlockKind Kind, int Level, string Marker, int Quote, MarkRun[] Runs)
{
    public bool Equals(MarkBlock? other) =>
        other is not null && Kind == other.Kind && Level == other.Level && Marker == other.Marker && Quote == other.Quote && Runs.AsSpan().SequenceEqual(other.Runs);

    public override int GetHashCode()
    {
        var h = HashCode.Combine(Kind, Level, Marker, Quote, Runs.Length);
        foreach (var r in Runs) h = HashCode.Combine(h, r);
        return h;
    }

    /// <summary>The block's text without its styles.</summary>
    public string Text => string.Concat(Runs.Select(r => r.Text));
}

/// <summary>Markdown to the preview's blocks (CommonMark with tables left as text). Safe on any thread.</summary>
public static class MarkdownBlocks
{
    /// <summary>The most blocks a preview shows; a longer text shows its start.</summary>
    public const int MaxBlocks = 2000;

    static readonly MarkdownPipeline Pipeline = new MarkdownPipelineBuilder().Build();

    public static List<MarkBlock> Parse(string markdown)
    {
        var blocks = new List<MarkBlock>();
        var document = Markdown.Parse(markdown ?? "", Pipeline);
        Walk(document, quote: 0, list: 0, blocks);
        return blocks;
    }

    static void Walk(ContainerBlock container, int quote, int list, List<MarkBlock> into)
    {
        foreach (var block in container)
        {
            if (into.Count >= MaxBlocks) return;
            switch (block)
            {
                case HeadingBlock h:
                    into.Add(new MarkBlock(MarkBlockKind.Heading, Math.Clamp(h.Level, 1, 6), "", quote, Runs(h.Inline, MarkStyle.None)));
                    break;
                case ParagraphBlock p:
                    into.Add(new MarkBlock(MarkBlockKind.Paragraph, list, "", quote, Runs(p.Inline, MarkStyle.None)));
                    break;
                case CodeBlock code:
                    into.Add(new MarkBlock(MarkBlockKind.Code, list, "", quote, [new MarkRun(CodeText(code), MarkStyle.Code)]));
                    break;
                case ThematicBreakBlock:
                    into.Add(new MarkBlock(MarkBlockKind.Rule, 0, "", quote, []));
                    break;
                case QuoteBlock q:
                    Walk(q, quote + 1, list, into);
                    break;
                case ListBlock l:
                    var number = int.TryParse(l.OrderedStart, out var start) ? start : 1;
                    foreach (var item in l.OfType<ListItemBlock>())
                    {
                        var marker = l.IsOrdered ? $"{number++}{l.OrderedDelimiter}" : list % 2 == 0 ? "•" : "◦";
                        var first = into.Count;
                        Walk(item, quote, list + 1, into);
                        // The item's first paragraph carries its marker; an empty item is an empty line with one.
                        if (first < into.Count && into[first].Kind == MarkBlockKind.Paragraph && into[first].Level == list + 1)
                            into[first] = into[first] with { Kind = MarkBlockKind.ListItem, Marker = marker };
                        else into.Insert(first, new MarkBlock(MarkBlockKind.ListItem, list + 1, marker, quote, []));
                    }
                    break;
                case HtmlBlock html:
                    into.Add(new MarkBlock(MarkBlockKind.Paragraph, list, "", quote, [new MarkRun(Lines(html.Lines.ToString()), MarkStyle.Code)]));
                    break;
                case ContainerBlock other:
                    Walk(other, quote, list, into);
                    break;
                case LeafBlock leaf when leaf.Inline != null:
                    into.Add(new MarkBlock(MarkBlockKind.Paragraph, list, "", quote, Runs(leaf.Inline, MarkStyle.None)));
                    break;
            }
        }
    }

    static string CodeText(CodeBlock code)
    {
        var lines = code.Lines;
        var sb = new StringBuilder();
        for (var i = 0; i < lines.Count; i++)
        {
            if (i > 0) sb.Append('\n');
            sb.Append(lines.Lines[i].Slice.ToString());
        }
        return sb.ToString();
    }

    static string Lines(string s) => s.Replace("\r\n", "\n").TrimEnd('\n');

    static MarkRun[] Runs(ContainerInline? inline, MarkStyle style)
    {
        var runs = new List<MarkRun>();
        if (inline != null) Add(inline, style, runs);
        // Neighbours of one style become one run.
        var merged = new List<MarkRun>(runs.Count);
        foreach (var r in runs)
        {
            if (r.Text.Length == 0) continue;
            if (merged.Count > 0 && merged[^1].Style == r.Style) merged[^1] = new MarkRun(merged[^1].Text + r.Text, r.Style);
            else merged.Add(r);
        }
        return [.. merged];
    }

    static void Add(ContainerInline container, MarkStyle style, List<MarkRun> into)
    {
        foreach (var inline in container)
        {
            switch (inline)
            {
                case LiteralInline literal:
                    into.Add(new MarkRun(literal.Content.ToString(), style));
                    break;
                case CodeInline code:
                    into.Add(new MarkRun(code.Content, style | MarkStyle.Code));
                    break;
                case LineBreakInline br:
                    into.Add(new MarkRun(br.IsHard ? "\n" : " ", style));
                    break;
                case AutolinkInline auto:
                    into.Add(new MarkRun(auto.Url, style | MarkStyle.Link));
                    break;
                case HtmlEntityInline entity:
                    into.Add(new MarkRun(entity.Transcoded.ToString(), style));
                    break;
                case HtmlInline html:
                    into.Add(new MarkRun(html.Tag, style | MarkStyle.Code));
                    break;
                case EmphasisInline em:
                    Add(em, style | (em.DelimiterCount >= 2 ? MarkStyle.Strong : MarkStyle.Emphasis), into);
                    break;
                case LinkInline link:
                    if (link.IsImage)
                    {
                        // A picture is named by its description: nothing is fetched.
                        into.Add(new MarkRun("[", style));
                        Add(link, style, into);
                        into.Add(new MarkRun("]", style));
                    }
                    else Add(link, style | MarkStyle.Link, into);
                    break;
                case ContainerInline other:
                    Add(other, style, into);
                    break;
            }
        }
    }
}
