/*
 * Clicks and drags on a bare web view in a headless game, with a fake page recording the pointer
 * events that get through. Make lays the view below a 100 pixel strip and puts a menu button over
 * its corner, so a test can aim at the page, the menu or the strip. Input is fed in canvas
 * coordinates and handled on the next step, after which the recorded events are compared.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Web;

/// <summary>A web view takes the pointer from the event system: its hit tests, its click counting, what covers the page.</summary>
public sealed class WebPointerTests
{
    /// <summary>
    /// Filled by the menu's button, to show who got the press.
    /// </summary>
    readonly List<string> _clicks = [];

    // A page below the top 100 pixels, and a menu in the overlay layer over its top left corner.
    (WebGame Web, WebViewObject View, FakeWebViews.FakePage Page) Make()
    {
        var views = new FakeWebViews();
        WebViewObject view = null!;
        var web = new WebGame(views, scene =>
        {
            // No panel is around to show the view after a load, so the scene sets it up and shows
            // it directly.
            view = WebViewObject.Create(scene);
            view.Init();
            view.SetMargins(0, 100, 0, 0);
            view.SetVisibility(true);
            var menu = new GameObject("Menu");
            menu.Transform.LocalPosition = new Vector3(0, 100, 0);
            menu.Transform.Size = new Vector2(200, 100);
            scene.AddOverlay(menu, Scene.Layer.Menus);
            menu.AddComponent<Image>();
            menu.AddComponent<Button>().OnClick += () => _clicks.Add("menu");
        }).Boot();
        web.Step();
        return (web, view, views.Last);
    }

    static void Click(Input input, Vector2 p)
    {
        input.FeedPointerMove(p);
        input.FeedPointerButton(0, true, p);
        input.FeedPointerButton(0, false, p);
    }

    /// <summary>
    /// The second click lands 2 pixels right and 1 down of the first and still counts as its
    /// second, on both press and release.
    /// </summary>
    [Fact]
    public void A_double_click_reaches_the_page_counted_by_the_event_system()
    {
        var (web, _, page) = Make();
        Click(web.Game.Input, new Vector2(600, 400));
        web.Step();
        Click(web.Game.Input, new Vector2(602, 401));
        web.Step();
        Assert.Equal([(WebPointerKind.Down, 1), (WebPointerKind.Up, 1), (WebPointerKind.Down, 2), (WebPointerKind.Up, 2)],
            page.Pointers.Where(p => p.Kind != WebPointerKind.Move).Select(p => (p.Kind, p.Clicks)));
        // Index 1 is the first press, after the move; 400 on the canvas less the top 100 gives
        // 300.
        Assert.Equal((600f, 300f), (page.Pointers[1].X, page.Pointers[1].Y));
    }

    [Fact]
    public void A_press_on_a_menu_over_the_page_is_the_menus_and_takes_the_keyboard_from_the_page()
    {
        var (web, view, page) = Make();
        Click(web.Game.Input, new Vector2(600, 400));
        web.Step();
        Assert.True(view.HasFocus);
        // Forgets the first click, so the last assertion covers just the press on the menu.
        page.Pointers.Clear();
        Click(web.Game.Input, new Vector2(100, 150));
        web.Step();
        Assert.Equal(["menu"], _clicks);
        Assert.False(view.HasFocus);
        Assert.DoesNotContain(page.Pointers, p => p.Kind is WebPointerKind.Down or WebPointerKind.Up);
    }

    [Fact]
    public void A_drag_that_leaves_the_page_keeps_its_button_to_the_release()
    {
        var (web, _, page) = Make();
        var input = web.Game.Input;
        input.FeedPointerMove(new Vector2(600, 400));
        input.FeedPointerButton(0, true, new Vector2(600, 400));
        web.Step();
        input.FeedPointerMove(new Vector2(600, 50));
        input.FeedPointerButton(0, false, new Vector2(600, 50));
        input.FeedPointerMove(new Vector2(610, 50));
        web.Step();
        // Skips the opening move and press. Canvas y 50 becomes 50 - 100 = -50 on the page while
        // the button is held; the move to x 610 comes after the release, outside the page, and is
        // not sent.
        Assert.Equal([(WebPointerKind.Move, 0, -50f), (WebPointerKind.Up, 0, -50f)],
            page.Pointers.Skip(2).Select(p => (p.Kind, p.Button, p.Y)));
    }
}
