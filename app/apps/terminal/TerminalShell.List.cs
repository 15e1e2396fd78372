using System.Globalization;
using System.Text;
using Varnel.Platform.Files;

namespace Varnel.App.Apps.Terminal;

// ls: names in columns across the terminal's width (folders, links and programs in colours of their own), or one
// item a line with -l. Names are shown in their cleaned form, so no name runs over lines or hides.
public static partial class TerminalShell
{
    /// <summary>One item as ls shows it.</summary>
    readonly record struct Item(string Label, Ink Ink, char Kind, int Mode, long Size, DateTime Modified, string? Target);

    static void List(ShellRun run, string name, IReadOnlyList<string> args)
    {
        if (!Options(run, name, args, "la", out var set, out var paths)) return;
        var details = set.Contains('l');
        var all = set.Contains('a');
        var several = paths.Count > 1;
        if (paths.Count == 0) paths.Add(".");

        var files = new List<Item>();
        var folders = new List<(string Typed, string Path)>();
        foreach (var typed in paths)
        {
            var path = run.PathOf(typed);
            var st = run.Fs.Stat(path);
            if (!st.Ok)
            {
                run.Problem(name, st.Problem!.Value, typed);
                continue;
            }
            // A link to a folder is listed as what it points to, except in the long form, which shows the link.
            if (st.Value!.IsFolder && !(details && st.Value.IsLink)) folders.Add((typed, path));
            else files.Add(ItemOf(st.Value, Scrollback.Clean(typed)));
        }
        var printed = false;
        if (files.Count > 0)
        {
            Show(run, files, details);
            printed = true;
        }
        foreach (var (typed, path) in folders)
        {
            if (run.Cancelled) return;
            var listing = run.Fs.List(path, run.Cancel);
            if (!listing.Ok)
            {
                run.Problem(name, listing.Problem!.Value, typed);
                continue;
            }
            FolderView view;
            try { view = FolderView.Arrange(listing.Value!, new FolderOrder(SortColumn.Name, ShowHidden: all, FoldersFirst: false), run.Culture, run.Cancel); }
            catch (OperationCanceledException) { return; }
            if (several || files.Count > 0)
            {
                if (printed) run.Print("");
                run.Print(Scrollback.Clean(typed) + ":");
            }
            var items = new List<Item>(view.Count + 2);
            if (all)
            {
                foreach (var (dots, at) in new[] { (".", path), ("..", FileNames.FolderOf(path)) })
                    if (run.Fs.Stat(at) is { Ok: true } dst) items.Add(ItemOf(dst.Value!, dots) with { Kind = 'd' });
            }
            for (var i = 0; i < view.Count; i++)
            {
                if ((i & 1023) == 0 && run.Cancelled) return;
                var e = view[i];
                string? target = null;
                if (details && e.IsLink && run.Fs.Stat(e.Path) is { Ok: true } link) target = link.Value!.LinkTarget;
                items.Add(new Item(e.Label, InkOf(e.Type, e.Flags), KindOf(e.Type, e.Flags), e.Mode, e.Size, e.Modified, target));
            }
            Show(run, items, details);
            if (listing.Value!.Truncated) run.Notice(run.Say(TerminalTexts.ListCut));
            printed = true;
        }
    }

    static Item ItemOf(FileStat st, string label) =>
        new(label, InkOf(st.Type, st.Flags), KindOf(st.Type, st.Flags), st.Mode, st.Size, st.Modified, st.LinkTarget);

    static Ink InkOf(FileType type, EntryFlags flags) =>
        (flags & EntryFlags.Link) != 0 ? Ink.Link
        : type == FileType.Folder ? Ink.Folder
        : (flags & EntryFlags.Executable) != 0 ? Ink.Program
        : Ink.Plain;

    static char KindOf(FileType type, EntryFlags flags) =>
        (flags & EntryFlags.Link) != 0 ? 'l' : type == FileType.Folder ? 'd' : (flags & EntryFlags.Special) != 0 ? '?' : '-';

    static void Show(ShellRun run, List<Item> items, bool details)
    {
        if (items.Count == 0) return;
        if (details) ShowDetails(run, items);
        else foreach (var line in InColumns(items.Select(i => (i.Label, i.Ink)).ToList(), run.Columns, run.Cells)) run.Print(line);
    }

    /// <summary>-l: kind and permissions, size, date of the last change, name (and where a link points).</summary>
    static void ShowDetails(ShellRun run, List<Item> items)
    {
        var sizes = items.Select(i => i.Kind == 'd' ? "-" : FileMessages.Size(i.Size, run.Language, run.Culture)).ToArray();
        // Right-aligned by how wide they are drawn ("6바이트" is wider than its four characters).
        var widths = sizes.Select(run.Cells.Of).ToArray();
        var width = widths.Max();
        for (var i = 0; i < items.Count; i++)
        {
            if ((i & 1023) == 0 && run.Cancelled) return;
            var item = items[i];
            var pad = new string(' ', (int)Math.Round(width - widths[i]));
            var head = $"{ModeText(item.Kind, item.Mode)}  {pad}{sizes[i]}  {item.Modified.ToLocalTime().ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)}  ";
            var text = head + item.Label + (item.Target != null ? " -> " + FileNames.Display(item.Target) : "");
            run.Print(new OutputLine(text, Stretches: item.Ink == Ink.Plain ? null : [new Stretch(head.Length, item.Label.Length, item.Ink)]));
        }
    }

    /// <summary>"drwxr-xr-x": the kind, then read, write and run for the owner, the group and everyone.</summary>
    public static string ModeText(char kind, int mode)
    {
        Span<char> s = stackalloc char[10];
        s[0] = kind;
        const string letters = "rwxrwxrwx";
        for (var i = 0; i < 9; i++) s[1 + i] = (mode & (1 << (8 - i))) != 0 ? letters[i] : '-';
        return new string(s);
    }

    /// <summary>
    /// Names laid out in columns that fit <paramref name="columns"/> characters, down each column first, two spaces
    /// apart, as few rows as will do. Characters count the cells <paramref name="cells"/> says the face draws them in
    /// (the terminal measures it); each column starts at the space nearest to where it should.
    /// </summary>
    public static List<OutputLine> InColumns(IReadOnlyList<(string Text, Ink Ink)> names, int columns, CellWidths? cells = null)
    {
        var widthsOf = cells ?? CellWidths.Even;
        const int gap = 2;
        var n = names.Count;
        var widths = new double[n];
        double total = 0, widest = 0;
        for (var i = 0; i < n; i++)
        {
            widths[i] = widthsOf.Of(names[i].Text);
            total += widths[i] + gap;
            widest = Math.Max(widest, widths[i]);
        }
        var rows = n;
        if (widest < columns)
        {
            // The fewest rows that fit, starting from the least the total width allows; a long search means one column.
            for (var r = Math.Max(1, (int)Math.Ceiling((total - gap) / columns)); r < n && r < 4096; r++)
            {
                if (Fits(widths, r, columns, gap))
                {
                    rows = r;
                    break;
                }
            }
        }
        var cols = (n + rows - 1) / rows;
        var colWidth = new double[cols];
        for (var i = 0; i < n; i++) colWidth[i / rows] = Math.Max(colWidth[i / rows], widths[i]);
        var lines = new List<OutputLine>(rows);
        var sb = new StringBuilder();
        var stretches = new List<Stretch>();
        for (var r = 0; r < rows; r++)
        {
            sb.Clear();
            stretches.Clear();
            double at = 0, target = 0;
            for (var c = 0; c < cols; c++)
            {
                var i = c * rows + r;
                if (i >= n) break;
                if (c > 0)
                {
                    target += colWidth[c - 1] + gap;
                    var spaces = Math.Max(1, (int)Math.Round(target - at));
                    sb.Append(' ', spaces);
                    at += spaces;
                }
                var (text, ink) = names[i];
                if (ink != Ink.Plain) stretches.Add(new Stretch(sb.Length, text.Length, ink));
                sb.Append(text);
                at += widths[i];
            }
            lines.Add(new OutputLine(sb.ToString(), Stretches: stretches.Count > 0 ? stretches.ToArray() : null));
        }
        return lines;
    }

    static bool Fits(double[] widths, int rows, int columns, int gap)
    {
        double sum = 0;
        for (var start = 0; start < widths.Length; start += rows)
        {
            double w = 0;
            for (var i = start; i < Math.Min(widths.Length, start + rows); i++) w = Math.Max(w, widths[i]);
            sum += w + (start > 0 ? gap : 0);
            if (sum > columns) return false;
        }
        return true;
    }

    /// <summary>How many cells of a monospaced row a text takes, as a terminal of wide characters two cells each has it.</summary>
    public static double WidthOf(string text) => CellWidths.Even.Of(text);

    internal static bool IsWide(int c) =>
        c is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0x303E or >= 0x3041 and <= 0x33FF or >= 0x3400 and <= 0x4DBF
            or >= 0x4E00 and <= 0x9FFF or >= 0xA000 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3 or >= 0xF900 and <= 0xFAFF
            or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6 or >= 0x1F300 and <= 0x1F64F
            or >= 0x1F900 and <= 0x1F9FF or >= 0x20000 and <= 0x3FFFD;
}

/// <summary>
/// How many cells of the monospaced face the other scripts take where they fall back to faces of their own: a Hangul
/// or CJK character <see cref="Wide"/>, a Devanagari letter or vowel sign <see cref="Indic"/>; joining marks none.
/// </summary>
public readonly record struct CellWidths(double Wide, double Indic)
{
    /// <summary>A terminal's usual reckoning: wide characters two cells, every other one.</summary>
    public static readonly CellWidths Even = new(2, 1);

    public double Of(string text)
    {
        double w = 0;
        foreach (var r in text.EnumerateRunes())
        {
            var cat = Rune.GetUnicodeCategory(r);
            if (cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.Format) continue;
            w += TerminalShell.IsWide(r.Value) ? Wide : r.Value is >= 0x0900 and <= 0x097F ? Indic : 1;
        }
        return w;
    }
}
