/*
 * Compares two pictures of the same game state: one from a KeptSurface, which is drawn on over and
 * over and repaints only what changed, and one from Whole, which paints everything on an empty
 * surface with the same renderer. A test changes something, usually steps the game, calls Draw,
 * and hands both pictures to SamePicture. Draw has to come before Whole, as it sets the screen's
 * pixel scale and brings the kept surface up to date. Other tests read single pixels or the list
 * of changed rectangles as well or instead.
 */
using System.Numerics;
using SkiaSharp;
using Varnel.Engine.Rendering;
using Varnel.Engine.Text;
using Varnel.Platform;
using Varnel.Tests.Desktop;

namespace Varnel.Tests.Rendering;

/// <summary>
/// A window's surface keeps its last frame and only what changed is drawn again: the picture must be the one a whole
/// frame gives, after every kind of change, at the canvas's size and on a larger screen.
/// </summary>
public class ChangedPartsTests
{
    static SkiaRenderer NewRenderer() => new(new TextEngine(Path.Combine(TestGame.Assets, "fonts"), new MemoryLog()));

    /// <summary>A surface drawn on as the window draws: the last frame kept, the changes drawn over it.</summary>
    sealed class KeptSurface : IDisposable
    {
        readonly SKSurface _surface;
        readonly SkiaRenderer _renderer = NewRenderer();
        public SkiaRenderer Renderer => _renderer;
        readonly float _scale;
        /// <summary>
        /// The rectangles the renderer reports for the last Draw alone, as each Draw empties the
        /// list first; a whole draw leaves it empty.
        /// </summary>
        public readonly List<SKRectI> Changed = [];

        public KeptSurface(float scale)
        {
            _scale = scale;
            // Created once and never cleared here, so a place the renderer fails to repaint goes
            // on showing an older frame and the comparison finds it.
            _surface = SKSurface.Create(new SKImageInfo((int)(1280 * scale), (int)(720 * scale), SKColorType.Bgra8888, SKAlphaType.Premul));
        }

        public void Draw(Game game, bool whole = false)
        {
            Changed.Clear();
            var c = _surface.Canvas;
            // Saved and restored around the scale, which would otherwise pile up from frame to
            // frame: 1.5, then 2.25.
            c.Save();
            c.Scale(_scale);
            // The game must know the canvas's scale before it is rendered; Whole sets no scale on
            // the game and relies on this one.
            game.Screen.PixelScale = _scale;
            _renderer.Render(game, c, whole ? null : Changed);
            c.Restore();
        }

        public SKBitmap Picture()
        {
            using var image = _surface.Snapshot();
            return SKBitmap.FromImage(image);
        }

        public void Dispose()
        {
            _surface.Dispose();
            _renderer.Dispose();
        }
    }

    /// <summary>The whole frame, drawn by the same renderer (its kept copies of pictures are the same) on a fresh surface.</summary>
    static SKBitmap Whole(Game game, KeptSurface kept, float scale)
    {
        using var surface = SKSurface.Create(new SKImageInfo((int)(1280 * scale), (int)(720 * scale), SKColorType.Bgra8888, SKAlphaType.Premul));
        surface.Canvas.Scale(scale);
        // No list for changes is passed, and nothing is on this surface yet, so the result owes
        // nothing to earlier frames.
        kept.Renderer.Render(game, surface.Canvas);
        using var image = surface.Snapshot();
        return SKBitmap.FromImage(image);
    }

    /// <summary>
    /// Each name has to match a case label in the test below. The switch has no default, so a
    /// misspelt name would change nothing and still pass. The scales 1.5 and 2 stand for surfaces
    /// of 1920x1080 and 2560x1440.
    /// </summary>
    public static TheoryData<string, float> Changes() => new()
    {
        { "hover an icon", 1 }, { "hover an icon", 2 },
        { "pointer over the wallpaper", 1 }, { "pointer over the wallpaper", 1.5f },
        { "start menu and typing", 1 }, { "start menu and typing", 1.5f },
        { "start menu opened again", 1 },
        { "all apps shown", 1 },
        { "all apps shown after the language changed", 1 },
        { "window opened and typed into", 1 }, { "window opened and typed into", 2 },
        { "window dragged", 1 }, { "window dragged over another", 2 },
        { "window closed", 1.5f },
        { "covered window changed", 1 },
        { "window wholly covered, its shadow past the one over it", 1 }, { "window wholly covered, its shadow past the one over it", 1.5f },
        { "window minimised and restored", 1 }, { "window minimised and restored", 1.5f },
        { "window snapped by the keyboard", 1 },
        { "settings shrunk and their page scrolled", 1 }, { "settings shrunk and their page scrolled", 1.5f },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frame_drawn_from_its_changes_is_the_whole_frame(string change, float scale)
    {
        var g = Desk.Boot();
        using var kept = new KeptSurface(scale);
        // One step, one draw: each picture is built on the one just before it, as errors in a kept
        // surface add up over frames.
        void Frames(int n = 1)
        {
            for (var i = 0; i < n; i++)
            {
                g.Step();
                kept.Draw(g.Game);
            }
        }
        kept.Draw(g.Game);
        Frames(3);
        var icon = g.Find(Desk.Icons + "/Calculator").Transform.WorldCenter;
        switch (change)
        {
            case "hover an icon":
                g.Game.Input.FeedPointerMove(icon);
                Frames();
                g.Game.Input.FeedPointerMove(icon + new Vector2(0, 106));
                Frames();
                break;
            case "pointer over the wallpaper":
                // The drawn pointer is a root of its own: a move changes no version.
                foreach (var at in new[] { new Vector2(640, 300), new Vector2(700, 340), new Vector2(900, 200), new Vector2(500, 500) })
                {
                    g.Game.Input.FeedPointerMove(at);
                    Frames();
                }
                break;
            case "start menu and typing":
                g.Key(Key.Super);
                // Drawn before any step: the picture right after the key press becomes the one the
                // next frames build on.
                kept.Draw(g.Game);
                Frames(30);
                foreach (var ch in "cal")
                {
                    g.Type(ch.ToString());
                    kept.Draw(g.Game);
                }
                Frames(2);
                break;
            case "all apps shown":
            case "all apps shown after the language changed":
                // Opens the list once in the first language and closes it, then changes the
                // language with nothing of it showing. The code below opens it again, when
                // anything kept from the first time would show the old texts.
                if (change != "all apps shown")
                {
                    g.Key(Key.Super);
                    g.Click(Desk.StartMenu + "/Panel/PinnedBox/AllApps");
                    Frames(30);
                    g.Key(Key.Escape);
                    Frames(30);
                    g.Game.Prefs.SetInt(Varnel.App.Navigation.PrefKeys.Idioma, 1);
                    Frames(5);
                }
                g.Key(Key.Super);
                kept.Draw(g.Game);
                Frames(30);
                g.Click(Desk.StartMenu + "/Panel/PinnedBox/AllApps");
                kept.Draw(g.Game);
                Frames(30);
                break;
            case "start menu opened again":
                // Two rounds of opening and closing, then a third opening that stays for the final
                // comparison: what was kept from earlier rounds must not show up in it.
                for (var round = 0; round < 2; round++)
                {
                    g.Key(Key.Super);
                    kept.Draw(g.Game);
                    Frames(30);
                    g.Key(Key.Escape);
                    kept.Draw(g.Game);
                    Frames(30);
                }
                g.Key(Key.Super);
                kept.Draw(g.Game);
                Frames(30);
                break;
            case "window opened and typed into":
                g.Click(icon);
                kept.Draw(g.Game);
                Frames(20);
                foreach (var key in new[] { Key.Digit1, Key.Digit2, Key.Plus, Key.Digit7 })
                {
                    g.Key(key);
                    kept.Draw(g.Game);
                }
                Frames();
                break;
            case "window dragged":
            case "window dragged over another":
                if (change == "window dragged over another")
                {
                    g.Open("Settings");
                    Frames(20);
                }
                g.Click(icon);
                Frames(20);
                var bar = g.Find(Desk.Root + "/CanvasMenu/Calculator/TitleBar").Transform.WorldCenter;
                g.Game.Input.FeedPointerMove(bar);
                g.Game.Input.FeedPointerButton(0, true, bar);
                Frames();
                // Small steps, and steps longer than the window's shadow reaches, so that where it is now lies
                // outside where it was.
                foreach (var step in new[] { new Vector2(23, 11), new Vector2(46, 22), new Vector2(-54, 22), new Vector2(-154, 22), new Vector2(-254, 22) })
                {
                    g.Game.Input.FeedPointerMove(bar + step);
                    Frames();
                    // Every picture of the drag, not only the last (the release draws the window once more).
                    SamePicture.Assert(Whole(g.Game, kept, scale), kept.Picture(), $"{change}, moved by {step}");
                }
                g.Game.Input.FeedPointerButton(0, false, bar + new Vector2(-254, 22));
                Frames(2);
                break;
            case "window closed":
                g.Click(icon);
                Frames(20);
                g.Click(Desk.Root + "/CanvasMenu/Calculator/TitleBar/Close");
                kept.Draw(g.Game);
                Frames(20);
                break;
            case "window minimised and restored":
            case "window snapped by the keyboard":
                // Every picture of the motion, which leaves the window's own rectangle (towards its taskbar button).
                g.Click(icon);
                Frames(20);
                // Steps and compares frame by frame, since a trail left in mid-motion may be
                // painted over by the time the window comes to rest.
                void Each(int n, string what)
                {
                    for (var i = 0; i < n; i++)
                    {
                        Frames();
                        SamePicture.Assert(Whole(g.Game, kept, scale), kept.Picture(), $"{change}: {what}, frame {i}");
                    }
                }
                if (change == "window minimised and restored")
                {
                    g.Click(Desk.Root + "/CanvasMenu/Calculator/TitleBar/Minimize");
                    Each(16, "minimising");
                    g.Window("Calculator").Open();
                    Each(16, "restoring");
                }
                else
                {
                    g.Hold(Key.Super);
                    g.Key(Key.Left, KeyModifiers.Super);
                    g.Release(Key.Super);
                    Each(16, "to the left half");
                }
                break;
            case "settings shrunk and their page scrolled":
                g.Open("Settings");
                Frames(20);
                // The wheel events below are fed at (450, 300), 250 right of and 240 below this
                // corner, and need that point to be inside the window.
                g.Window("Settings").State.Place(new Vector2(200, 60), App.Apps.Settings.SettingsWindow.Smallest);
                Frames(2);
                SamePicture.Assert(Whole(g.Game, kept, scale), kept.Picture(), $"{change}: shrunk");
                foreach (var wheel in new[] { -1f, -2f, 1f, -20f })
                {
                    g.Game.Input.FeedWheel(wheel, new Vector2(450, 300));
                    Frames();
                    SamePicture.Assert(Whole(g.Game, kept, scale), kept.Picture(), $"{change}: scrolled by {wheel}");
                }
                g.Click(Desk.Settings + "/Body/Nav/NavFonts");
                Frames(2);
                break;
            case "window wholly covered, its shadow past the one over it":
                g.Click(icon);
                Frames(20);
                g.Open("Settings");
                Frames(20);
                var calculator = g.Window("Calculator").Root;
                var under = Desk.Corner(calculator);
                var size = calculator.Transform.Size;
                // The settings cover the calculator but for its shadow below; they move, and the calculator changes under them.
                foreach (var (at, text) in new[] { (new Vector2(-30, -30), "12"), (new Vector2(-34, -31), "345"), (new Vector2(-60, -40), "6") })
                {
                    // The window must cover the calculator at each place. It is at least 80 wider
                    // and 40 taller, so at (-30, -30) it reaches 50 past the right edge and 10
                    // past the bottom; at (-60, -40) it still reaches 20 past the right and ends
                    // level with the bottom. Vector2.Max works on each axis alone, so neither side
                    // falls below the settings' smallest size.
                    g.Window("Settings").State.Place(under + at, Vector2.Max(size + new Vector2(80, 40), App.Apps.Settings.SettingsWindow.Smallest));
                    g.Component<Label>(Desk.Root + "/CanvasMenu/Calculator/Body/Screen/resultado").Text = text;
                    Frames(2);
                    SamePicture.Assert(Whole(g.Game, kept, scale), kept.Picture(), $"{change}: settings at {at}");
                }
                break;
            case "covered window changed":
                g.Click(icon);
                Frames(20);
                g.Open("Settings");
                Frames(20);
                // The calculator's display changes under the settings window.
                g.Component<Label>(Desk.Root + "/CanvasMenu/Calculator/Body/Screen/resultado").Text = "12345";
                Frames(2);
                break;
        }
        // Every case ends here, and for those that compare nothing on the way this is their only
        // check.
        SamePicture.Assert(Whole(g.Game, kept, scale), kept.Picture(), change);
    }

    [Fact]
    public void A_root_hidden_and_shown_again_with_nothing_else_changed_is_drawn_both_times()
    {
        GameObject menu = null!;
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new Varnel.Engine.Resources.FileResources(TestGame.Assets, new MemoryLog()) },
            new SceneBuild().Add("a", s =>
            {
                s.Root("Desk", 0, 0, 1280, 720).AddComponent(new Image { Color = Color.Hex("#203040") });
                // An overlay is a root of its own, so hiding it leaves the desk's objects
                // untouched and the renderer has to notice the missing root by itself.
                menu = s.Overlay("Menu", 100, 100, 300, 200);
                menu.AddComponent(new Image { Color = Color.Hex("#E0C040") });
            }));
        game.Boot("a");
        game.Step(1f / 60);
        using var kept = new KeptSurface(1);
        kept.Draw(game);
        // The menu is already on the surface, so the first pass hides it; two rounds show that a
        // return to an earlier state is drawn too.
        foreach (var shown in new[] { false, true, false, true })
        {
            menu.SetActive(shown);
            game.Step(1f / 60);
            kept.Draw(game);
            // (250, 200) is the centre of the menu, which spans 100 to 400 across and 100 to 300
            // down, so one pixel tells the two colours apart far from any edge.
            Assert.Equal(shown ? new SKColor(0xE0, 0xC0, 0x40) : new SKColor(0x20, 0x30, 0x40), kept.Picture().GetPixel(250, 200));
        }
    }

    [Fact]
    public void A_change_of_one_picture_draws_and_sends_only_its_rectangle()
    {
        var g = Desk.Boot();
        using var kept = new KeptSurface(1);
        kept.Draw(g.Game);
        g.Step(3);
        kept.Draw(g.Game);
        // With no step and no change since the last draw there is nothing to repaint, so the list
        // must come back empty.
        kept.Draw(g.Game);
        Assert.Empty(kept.Changed);

        // A picture changing in place, as a video's frames do.
        var icon = g.Component<Image>(Desk.Icons + "/Calculator/Icon");
        icon.Refresh();
        kept.Draw(g.Game);
        var r = Assert.Single(kept.Changed);
        var at = icon.transform.WorldMatrix;
        var place = Vector2.Transform(Vector2.Zero, at);
        // Each side may lie up to 8 pixels outside the icon but never inside it. An icon at x =
        // 100 and 48 wide allows a left edge from 92 to 100 and a right edge from 148 to 156. At
        // scale 1 canvas points and surface pixels are the same.
        Assert.InRange(r.Left, place.X - 8, place.X);
        Assert.InRange(r.Top, place.Y - 8, place.Y);
        Assert.InRange(r.Right, place.X + icon.transform.Size.X, place.X + icon.transform.Size.X + 8);
        Assert.InRange(r.Bottom, place.Y + icon.transform.Size.Y, place.Y + icon.transform.Size.Y + 8);
        SamePicture.Assert(Whole(g.Game, kept, 1), kept.Picture(), "a picture refreshed");
    }

    /// <summary>
    /// The test reads the arrangement from the start of the name, so "rows of a clipped list" and
    /// "overlapping" must stay as they are; any other name gives the unclipped list at y = 400.
    /// </summary>
    public static TheoryData<string> Reorders() => new()
    {
        "rows of a clipped list, most below its edge, the list changing too",
        "rows reaching past the frame's edge",
        "overlapping cards, reordered again",
    };

    /// <summary>
    /// Children built and reordered before their first picture: a list laid out by sibling order moves them the
    /// frame after, some from where nothing is drawn again (under the list's clip, past the frame) into view.
    /// </summary>
    [Theory]
    [MemberData(nameof(Reorders))]
    public void Children_reordered_in_the_frame_they_first_show_are_drawn_where_they_land(string arrangement)
    {
        GameObject desk = null!;
        var game = new Game(new Services { Prefs = new MemoryPreferences(), Log = new MemoryLog(), Resources = new Varnel.Engine.Resources.FileResources(TestGame.Assets, new MemoryLog()) },
            new SceneBuild().Add("a", s =>
            {
                desk = s.Root("Desk", 0, 0, 1280, 720);
                desk.AddComponent(new Image { Color = Color.Hex("#203040") });
            }));
        game.Boot("a");
        game.Step(1f / 60);
        using var kept = new KeptSurface(1);
        kept.Draw(game);

        var clipped = arrangement.StartsWith("rows of a clipped list");
        var overlapping = arrangement.StartsWith("overlapping");
        var list = overlapping ? desk.Child("Cards", 200, 100, 600, 400) : desk.Child("List", 100, clipped ? 100 : 400, 300, 200);
        var back = list.AddComponent(new Image { Color = Color.Hex("#304050") });
        if (clipped) list.AddComponent(new RectMask());
        var rows = list.Child("Rows", 0, 0, 300, 0);
        // Rows are 44 apart. Under the clip, 200 high, rows 0 to 4 start inside (4 x 44 = 176) and
        // row 5 at 220 lies below it. Without the clip the list starts at 400, so row 7 at 708
        // crosses the frame's edge at 720 and row 8 at 752 is past it.
        if (!overlapping) rows.AddComponent(new StackLayout { direction = StackDirection.Vertical, cell = new Vector2(300, 40), spacing = new Vector2(0, 4), arrows = false });
        var made = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var row = overlapping ? rows.Child($"Card{i}", i * 24, i * 16, 200, 120) : rows.Child($"Row{i}", 0, 0, 300, 40);
            row.AddComponent(new Image { Color = new Color(0.2f + i * 0.06f, 0.9f - i * 0.06f, i % 3 * 0.4f, 1), CornerRadius = 6 });
            made.Add(row);
        }
        game.Step(1f / 60);
        // Reversed after the layout placed them, before they are first drawn.
        foreach (var row in made) row.SetSiblingIndex(0);
        // Putting each at index 0 in turn leaves the last made first. No step follows before this
        // picture, so the layout acts on the new order only in the loop below.
        kept.Draw(game);
        SamePicture.Assert(Whole(game, kept, 1), kept.Picture(), $"{arrangement}: first shown");
        for (var frame = 0; frame < 3; frame++)
        {
            if (clipped) back.Color = frame % 2 == 0 ? Color.Hex("#405060") : Color.Hex("#304050");
            // After the reversal card 0 is already on top, so frame 0 keeps the order; frames 1
            // and 2 raise cards 1 and 2.
            if (overlapping) made[frame].SetAsLastSibling();
            game.Step(1f / 60);
            kept.Draw(game);
            SamePicture.Assert(Whole(game, kept, 1), kept.Picture(), $"{arrangement}: frame {frame} after");
        }
    }
}
