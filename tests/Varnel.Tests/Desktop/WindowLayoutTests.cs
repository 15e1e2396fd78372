using System.Numerics;
using Varnel.App.Apps;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Engine.Text;
using Varnel.Platform;
using TextAlign = Varnel.Platform.TextAlign;

namespace Varnel.Tests.Desktop;

/// <summary>
/// Every application's window, sized from its smallest size up to the whole work area and snapped to half of the
/// screen, in every language: no two controls or texts lie on each other, none reaches out of the window (or out of
/// the part that clips it), and no text is wider or taller than its place. The windows are the records', so a new application is checked too.
/// </summary>
public class WindowLayoutTests
{
    internal static readonly Lazy<TextEngine> Engine = new(() => new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));

    public static TheoryData<string, int> Windows()
    {
        var data = new TheoryData<string, int>();
        foreach (var app in Applications.All)
            if (app.Window != null)
                for (var language = 0; language < 3; language++) data.Add(app.Name, language);
        return data;
    }

    /// <summary>Windows whose layout for small sizes is still to come, with why; each is reported as skipped until then.</summary>
    static readonly Dictionary<string, string> NotYet = new()
    {
    };

    [SkippableTheory, MemberData(nameof(Windows))]
    public void A_window_lays_out_at_every_size_from_its_smallest_up(string app, int language)
    {
        Skip.If(NotYet.TryGetValue(app, out var why), $"{app}: {why}");
        TestGame g;
        lock (Engine) g = new TestGame(Desk.ReturningUser(language), device: new TestDevice { Text = new TextMeasure(Engine.Value) });
        g.Boot(SceneNames.Workstation);
        g.Step(2);
        g.Open(app);
        var win = g.Window(app);
        Assert.True(win.IsOpen, $"{app} did not open");
        var laidOut = win.Root.Transform.Size;
        var (areaW, _) = Shell.WorkArea(g.Game.Screen);
        // Half of the screen, as a window snapped to one side has it, whatever its smallest size.
        var snapped = WindowSnap.Target(g.Game.Screen, SnapSide.Left).Size;
        var min = win.MinSize;
        var faults = new List<string>();
        // The page it opens on, each page of its sidebar, and the pages it reaches otherwise.
        var pages = new List<(string Name, Action Show)> { ("", () => { }) };
        if ((win.Body.FindRelative("Nav") ?? win.Root.FindRelative("Nav")) is { } nav)
            foreach (var b in nav.Children.Where(c => c.Name.StartsWith("Nav", StringComparison.Ordinal) && c.GetComponent<Button>() != null).ToArray())
                pages.Add((b.Name, () => g.Click(b)));
        if (MorePages.TryGetValue(app, out var more))
            foreach (var (name, clicks) in more)
                pages.Add((name, () =>
                {
                    foreach (var path in clicks)
                    {
                        g.Click($"{Desk.Root}/CanvasMenu/{app}/{path}");
                        g.Step();
                    }
                }
                ));
        if (KeyedPages.TryGetValue(app, out var keyed))
            foreach (var (name, keys) in keyed) pages.Add((name, () => keys(g)));
        foreach (var (page, show) in pages)
        {
            Resize(win, laidOut);
            g.Step();
            show();
            g.Step(2);
            foreach (var size in Sizes(min, laidOut, areaW, snapped))
            {
                Resize(win, size);
                g.Step(2);
                lock (Engine) faults.AddRange(Faults(g, win).Select(f => $"{page} {size.X}×{size.Y}: {f}"));
            }
        }
        Assert.True(faults.Count == 0, $"{app} in language {language}:\n" + string.Join("\n", faults.Distinct().Take(40)));
    }

    /// <summary>Pages a window reaches otherwise than from its sidebar: a name, and what to click in turn for it (below the window).</summary>
    static readonly Dictionary<string, (string Name, string[] Clicks)[]> MorePages = new()
    {
        ["Photos"] = [("picture", ["Body/Gallery/Thumb1"])],
        ["Settings"] = [("the reset question", ["Body/Nav/NavReset", "Body/Pages/Reset/ResetButton"])],
        ["File Explorer"] = [("your pictures", ["Nav/Nav5", "Pictures/Tabs/YourPictures"])],
    };

    /// <summary>Parts a window shows from the keyboard: a name, and what to type for it.</summary>
    static readonly Dictionary<string, (string Name, Action<TestGame> Keys)[]> KeyedPages = new()
    {
        // The find and replace bar saying there is no match: the field, the options and the count share its row.
        ["Text Editor"] = [("find and replace", g =>
        {
            g.Key(Key.H, KeyModifiers.Ctrl);
            g.Step();
            g.Type("zzz");
            g.Key(Key.Enter);
        }
        )],
    };

    /// <summary>Each width of <see cref="Steps"/> at the smallest height and the laid-out one, and half of the screen.</summary>
    static IEnumerable<Vector2> Sizes(Vector2 min, Vector2 laidOut, float areaW, Vector2 snapped)
    {
        foreach (var w in Steps(min.X, Math.Max(min.X, laidOut.X), areaW))
            foreach (var h in new[] { min.Y, Math.Max(min.Y, laidOut.Y) })
                yield return new Vector2(w, h);
        yield return snapped;
    }

    /// <summary>The smallest width, three between it and the laid-out one, that one, and the whole work area.</summary>
    internal static IEnumerable<float> Steps(float min, float laidOut, float area)
    {
        var seen = new HashSet<float>();
        for (var i = 0; i <= 4; i++)
        {
            var w = MathF.Round(min + (laidOut - min) * i / 4);
            if (seen.Add(w)) yield return w;
        }
        if (seen.Add(area)) yield return area;
    }

    /// <summary>Sizes the window as dragging its corner does: the size, then the parts anchored to its edges.</summary>
    internal static void Resize(DesktopWindow win, Vector2 size)
    {
        var t = win.Root.Transform;
        t.LocalPosition = new Vector3(0, 0, t.LocalPosition.Z) + new Vector3(t.Pivot * size, 0);
        t.Size = size;
        foreach (var child in win.Root.Children) child.GetComponent<Anchors>()?.Apply();
    }

    sealed record Part(GameObject Go, string What, Vector2 Min, Vector2 Max);

    internal static IEnumerable<string> Faults(TestGame g, DesktopWindow win)
    {
        var measure = (TextMeasure)g.Game.Services.Text!;
        var parts = new List<Part>();
        foreach (var go in Content(win).SelectMany(Shown))
        {
            if (go.GetComponent<Label>() is { } label && label.Text.Trim().Length > 0 && label.Color.A > 0)
            {
                var (min, max) = Box(go.Transform);
                var size = max - min;
                var style = new TextStyle(label.Font, label.FontSize, label.Bold);
                using var layout = Engine.Value.Layout(label.Text, style, size.X, label.Wrap);
                var tw = layout.Width;
                var th = layout.Height;
                if (tw > size.X + 0.5f) yield return $"\"{label.Text}\" ({go.Path}) is {tw:0} wide in a place of {size.X:0}";
                else if (label.Wrap && th > size.Y + 0.5f) yield return $"\"{label.Text}\" ({go.Path}) takes {layout.Lines} lines ({th:0}) in a place {size.Y:0} high";
                // Where the text itself is drawn in its box.
                var x = label.Align switch { TextAlign.Center => min.X + (size.X - tw) / 2, TextAlign.Right => max.X - tw, _ => min.X };
                var h = Math.Min(th, size.Y);
                var y = label.VerticalAlign switch { VerticalAlign.Middle => min.Y + (size.Y - h) / 2, VerticalAlign.Bottom => max.Y - h, _ => min.Y };
                parts.Add(new Part(go, $"\"{label.Text}\"", new Vector2(x, y), new Vector2(x + Math.Min(tw, size.X), y + h)));
            }
            else if (go.GetComponent<Button>() is { Focusable: true } || go.GetComponent<Slider>() != null || go.GetComponent<InputField>() != null || go.GetComponent<Dropdown>() != null)
            {
                var (min, max) = Box(go.Transform);
                if (max.X - min.X >= 1 && max.Y - min.Y >= 1) parts.Add(new Part(go, go.Name, min, max));
            }
        }
        foreach (var p in parts)
        {
            var (cMin, cMax, scroll) = ClipOf(p.Go, win);
            // What a scrolling view holds may lie above or below it, scrolled away, but never beside it, nor
            // further down than it scrolls.
            var (top, bottom) = (cMin.Y, cMax.Y);
            if (scroll?.content is { } content)
            {
                top = Box(content.Transform).Min.Y;
                bottom = top + MathF.Max(scroll.ContentHeight, cMax.Y - cMin.Y);
            }
            if (p.Min.X < cMin.X - 0.5f || p.Max.X > cMax.X + 0.5f || p.Min.Y < top - 0.5f || p.Max.Y > bottom + 0.5f)
                yield return $"{p.What} ({p.Go.Path}) reaches out of {(cMin, cMax)}: {(p.Min, p.Max)}";
        }
        for (var i = 0; i < parts.Count; i++)
            for (var j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                if (Within(a.Go, b.Go) || Within(b.Go, a.Go)) continue;
                var overlap = Vector2.Min(a.Max, b.Max) - Vector2.Max(a.Min, b.Min);
                if (overlap.X > 0.5f && overlap.Y > 0.5f) yield return $"{a.What} ({a.Go.Path}) and {b.What} ({b.Go.Path}) overlap";
            }
    }

    /// <summary>The shown objects under <paramref name="root"/>, the hidden branches left out.</summary>
    static IEnumerable<GameObject> Shown(GameObject root)
    {
        if (!root.ActiveSelf) yield break;
        yield return root;
        foreach (var child in root.Children)
            foreach (var o in Shown(child)) yield return o;
    }

    static bool Within(GameObject o, GameObject ancestor)
    {
        for (var p = o.Parent; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }

    /// <summary>
    /// What the window's builder laid out: its body, and what it put on the window itself beside the title bar and the
    /// edges (a window laid out on its whole rectangle).
    /// </summary>
    static IEnumerable<GameObject> Content(DesktopWindow win) =>
        win.Root.Children.Where(c => c != win.TitleBar && c.Name != "Frame");

    /// <summary>
    /// What shows of an object: its nearest clipping ancestor's box and that ancestor's scrolling, the window's body at
    /// the most.
    /// </summary>
    static (Vector2 Min, Vector2 Max, ScrollView? Scroll) ClipOf(GameObject go, DesktopWindow win)
    {
        for (var p = go.Parent; p != null && p != win.Root; p = p.Parent)
            if (p.GetComponent<RectMask>() != null)
            {
                var (min, max) = Box(p.Transform);
                return (min, max, p.GetComponent<ScrollView>());
            }
        var (bMin, bMax) = Box(win.Body.Transform);
        return (bMin, bMax, null);
    }

    static (Vector2 Min, Vector2 Max) Box(Transform t)
    {
        var m = t.WorldMatrix;
        var a = Vector2.Transform(Vector2.Zero, m);
        var b = Vector2.Transform(t.Size, m);
        return (Vector2.Min(a, b), Vector2.Max(a, b));
    }
}
