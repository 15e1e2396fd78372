/*
 * Follows file jobs from Track to their end and shows them as cards, beside one reusable notice.
 * Track adds a record to _cards; Update has BuildCard make its panel once the job has lasted
 * ShowAfter, then copies progress into the controls whenever Changed is set. When the job is done,
 * its record and panel go and Stack closes the gap. Update also hides the notice when its time is
 * up, so both deadlines are passed to Game.WakeAt.
 */
using System.Globalization;
using System.Numerics;
using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Files;

/// <summary>
/// The workspace's long jobs and its notices, in the corner above the taskbar: a card for each job still running
/// after a moment (what it does, the item, how far, a bar and Cancel), and a notice for what went wrong (each
/// problem in the user's language), which goes after a while or with its close button.
/// </summary>
public sealed class FileJobCards : Component
{
    public const double ShowAfter = 0.4, NoticeSeconds = 8;
    const float W = 360, H = 92, NoticeW = 440;

    sealed class Card
    {
        public required FileJob Job;
        public required double Started;
        /// <summary>
        /// Null until BuildCard runs, which is how Update and Stack tell that a card is not on
        /// screen yet.
        /// </summary>
        public GameObject? Root;
        public Label? Title, Item, Count;
        public Image? Bar;
        public bool Changed = true;
    }

    readonly List<Card> _cards = [];
    GameObject? _notice;
    Label? _noticeText;
    double _noticeUntil;

    /// <summary>The jobs under way, oldest first.</summary>
    public IEnumerable<FileJob> Running => _cards.Select(c => c.Job);
    /// <summary>The notice shown now, or null.</summary>
    public string? NoticeText => _notice is { ActiveSelf: true } ? _noticeText?.Text : null;

    public void Track(FileJob job)
    {
        var card = new Card { Job = job, Started = Game.Time };
        _cards.Add(card);
        // Only sets a flag, so several reports between two updates cost one rewrite of the
        // controls.
        job.ProgressChanged += () => card.Changed = true;
        job.Done.OnDone(_ =>
        {
            // A job done before its card was built has no Root, so a quick job ends without
            // flashing a card.
            _cards.Remove(card);
            card.Root?.Destroy();
            Stack();
        });
        Game.WakeAt(Game.Time + ShowAfter);
    }

    /// <summary>Shows <paramref name="lines"/> (already in the language) for a while.</summary>
    public void Notice(IReadOnlyList<string> lines)
    {
        if (lines.Count == 0) return;
        BuildNotice();
        var text = string.Join("\n", lines.Take(4));
        if (lines.Count > 4) text += "\n…";
        _noticeText!.Text = text;
        // The ellipsis counts as a row: seven lines show as four and the ellipsis, so n = 5 and h
        // = 28 + 5 * 20 = 128.
        var n = Math.Min(5, lines.Count);
        var h = 28 + n * 20f;
        _notice!.Transform.Size = new Vector2(NoticeW, h);
        _noticeText.transform.Size = new Vector2(NoticeW - 70, h - 16);
        var screen = Game.Screen;
        _notice.Transform.LocalPosition = new Vector3((screen.Width - NoticeW) / 2, screen.Height - 48 - 16 - h, 0);
        _notice.SetActive(true);
        // A notice that follows another replaces its text and starts the full time again.
        _noticeUntil = Game.Time + NoticeSeconds;
        Game.WakeAt(_noticeUntil);
    }

    public void CloseNotice() => _notice?.SetActive(false);

    protected override void Update()
    {
        var now = Game.Time;
        if (_notice is { ActiveSelf: true })
        {
            if (now >= _noticeUntil) _notice.SetActive(false);
            else Game.WakeAt(_noticeUntil);
        }
        var language = FileLook.Language(Game.Prefs);
        var stacked = false;
        foreach (var c in _cards)
        {
            if (c.Root == null)
            {
                if (now - c.Started < ShowAfter) { Game.WakeAt(c.Started + ShowAfter); continue; }
                BuildCard(c, language);
                stacked = true;
            }
            // BuildCard leaves Changed set, so a new card gets its first progress in this same
            // pass.
            if (!c.Changed) continue;
            c.Changed = false;
            var p = c.Job.Progress;
            c.Item!.Text = FileLook.Fit(Game.Services.Text, FileNames.Display(FileNames.NameOf(p.Current)), 12, W - 40);
            c.Count!.Text = p.TotalItems > 1 ? FileMessages.OfCount.Format(language, p.DoneItems.ToString(CultureInfo.CurrentCulture), p.TotalItems.ToString(CultureInfo.CurrentCulture)) : "";
            // The track is W - 40 = 320 wide, so a Fraction of 0.25 gives a bar of 80.
            c.Bar!.transform.Size = new Vector2((W - 40) * (float)p.Fraction, 6);
        }
        if (stacked) Stack();
    }

    void BuildCard(Card c, int language)
    {
        var root = Make.MenuPanel(gameObject, "Job", 0, 0, W, H, 12, ease: false).gameObject;
        c.Root = root;
        var title = c.Job.Kind switch
        {
            JobKind.Copy => FileMessages.Copying,
            JobKind.Move => FileMessages.Moving,
            JobKind.Trash => FileMessages.Trashing,
            JobKind.Delete => FileMessages.Deleting,
            JobKind.Restore => FileMessages.Restoring,
            JobKind.EmptyTrash => FileMessages.Emptying,
            _ => FileMessages.Counting,
        };
        // Written once, in the language current when the card is built; Update rewrites only the
        // item, the count and the bar.
        c.Title = Make.Text(root, "Title", title.In(language), 20, 10, W - 130, 24, 14, Theme.Text, bold: true, translated: false);
        c.Item = Make.Text(root, "Item", "", 20, 34, W - 40, 20, 12, Theme.TextDim, translated: false);
        c.Count = Make.Text(root, "Count", "", W - 120, 10, 100, 24, 12, Theme.TextDim, TextAlign.Right, translated: false);
        Make.Rect(root, "Track", 20, 62, W - 40, 6, new Color(1, 1, 1, 0.12f), 3).RaycastTarget = false;
        c.Bar = Make.Rect(root, "Bar", 20, 62, 0, 6, Theme.Accent, 3);
        c.Bar.RaycastTarget = false;
        // Calls the job's Cancel and leaves the card alone; the card goes when Done reaches the
        // handler set in Track.
        var cancel = Make.Button(root, "Cancel", W - 44, 36, 28, 24, c.Job.Cancel, Color.Clear, 6);
        Make.Picture(cancel.gameObject, "Glyph", Game.Resources.LoadSprite("ui/close"), 7, 5, 14, 14, Theme.TextDim);
        c.Changed = true;
    }

    void Stack()
    {
        var screen = Game.Screen;
        // Cards fill upwards with the oldest lowest: on a screen 1080 high the first has its top
        // at 1080 - 60 - 92 = 928, the next at 828.
        var y = screen.Height - 48 - 12f;
        foreach (var c in _cards)
        {
            if (c.Root == null) continue;
            y -= H;
            c.Root.Transform.LocalPosition = new Vector3(screen.Width - W - 12, y, 0);
            y -= 8;
        }
    }

    void BuildNotice()
    {
        // Built on first use and then kept. It ends up inactive, so that Notice can set its text,
        // size and place before showing it.
        if (_notice != null) return;
        var n = Make.MenuPanel(gameObject, "Notice", 0, 0, NoticeW, 48, 12, ease: false);
        n.BorderColor = Color.Hex("#FF7A86").WithAlpha(0.6f);
        _notice = n.gameObject;
        var glyph = Make.Rect(_notice, "Mark", 16, 16, 6, 16, Color.Hex("#FF7A86"), 3);
        glyph.RaycastTarget = false;
        _noticeText = Make.Text(_notice, "Text", "", 34, 8, NoticeW - 70, 32, 13, Theme.Text, wrap: true, valign: VerticalAlign.Top, translated: false);
        var close = Make.Button(_notice, "Close", NoticeW - 36, 8, 28, 28, CloseNotice, Color.Clear, 6);
        Make.Picture(close.gameObject, "Glyph", Game.Resources.LoadSprite("ui/close"), 8, 8, 12, 12, Theme.TextDim);
        Anchors.Attach(close.gameObject, left: false, right: true);
        _notice.SetActive(false);
    }
}
