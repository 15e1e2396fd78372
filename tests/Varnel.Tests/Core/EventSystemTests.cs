/*
 * Checks how pointer input becomes events: which object is hit, who receives the press, click or
 * drag, and how input fields and dropdowns react. Each test builds a small scene in a World, feeds
 * presses, moves and releases at known coordinates, and compares a shared journal of "tag:kind"
 * entries with the expected order. Buttons write to it through AddButton, other objects through
 * PointerProbe and DownObserver. Positions given to a child are relative to its parent, so screen
 * coordinates have to be added up when a test is changed.
 */
using System.Numerics;
using Varnel.Platform;

namespace Varnel.Tests.Core;

/// <summary>Records every pointer event it gets as "tag:kind" and the raycast object of each.</summary>
public sealed class PointerProbe(List<string> journal, string tag) : Component,
    IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<GameObject?> Raycasts { get; } = [];
    public List<Vector2> DragPositions { get; } = [];
    void Note(string kind, PointerEventData e)
    {
        journal.Add($"{tag}:{kind}");
        // Added together with the journal entry, so with a single probe both lists line up by
        // index.
        Raycasts.Add(e.PointerCurrentRaycast);
    }
    public void OnPointerClick(PointerEventData e) => Note("click", e);
    public void OnPointerDown(PointerEventData e) => Note("down", e);
    public void OnPointerUp(PointerEventData e) => Note("up", e);
    public void OnBeginDrag(PointerEventData e) => Note("begin", e);
    public void OnDrag(PointerEventData e)
    {
        Note("drag", e);
        // Only drag events add a position; begin and end do not.
        DragPositions.Add(e.Position);
    }
    public void OnEndDrag(PointerEventData e) => Note("end", e);
}

public sealed class DownObserver(List<string> journal, string tag) : Component, IPointerDownObserver
{
    /// <summary>
    /// Names the object that was hit, which may be a descendant of the one holding this observer.
    /// </summary>
    public void OnPointerDownInside(PointerEventData e) => journal.Add($"{tag}:observed {e.PointerCurrentRaycast?.Name}");
}

public sealed class EventSystemTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the journal starts empty every
    /// time.
    /// </summary>
    readonly List<string> _journal = [];

    Action Clicked(string tag) => () => _journal.Add($"{tag}:click");

    Button AddButton(GameObject o, string tag)
    {
        // The button gets no Image, so these tests also rely on a Button catching the pointer by
        // itself.
        var b = o.AddComponent<Button>();
        b.OnClick += Clicked(tag);
        return b;
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_target()
    {
        var w = new World(s =>
        {
            AddButton(s.Root("A", 0, 0, 100, 100), "a");
            AddButton(s.Root("B", 200, 0, 100, 100), "b");
            s.Root("Bare", 400, 0, 100, 100).AddComponent<Image>();
        });
        w.Click(50, 50);
        Assert.Equal(["a:click"], _journal);

        w.Press(new(50, 50));
        // The three failed attempts cover each way to miss: another button, an object without
        // clicks, and a press that began on no button.
        w.Release(new(250, 50)); // onto another button
        w.Press(new(250, 50));
        w.Release(new(450, 50)); // onto something that takes no clicks
        w.Press(new(450, 50));
        w.Release(new(50, 50));  // from nothing onto a button
        Assert.Equal(["a:click"], _journal);

        w.Press(new(50, 50));
        // The trip is 200 pixels long, yet the click survives: nothing here handles drags, so no
        // drag begins to suppress it.
        w.Move(new(250, 50));    // away and back again still clicks
        w.Release(new(60, 60));
        Assert.Equal(["a:click", "a:click"], _journal);
    }

    [Fact]
    public void A_press_and_release_fed_between_the_same_two_frames_still_click()
    {
        var w = new World(s => AddButton(s.Root("A", 0, 0, 100, 100), "a"));
        var p = new Vector2(10, 10);
        w.Input.FeedPointerMove(p);
        w.Input.FeedPointerButton(0, true, p);
        // Both edges reach the same frame and must be handled in order, press first, or there
        // would be no press for the release to complete.
        w.Input.FeedPointerButton(0, false, p);
        w.Step();
        Assert.Equal(["a:click"], _journal);
    }

    [Fact]
    public void The_topmost_object_drawn_last_wins_the_hit()
    {
        GameObject low = null!, high = null!;
        var w = new World(s =>
        {
            // The buttons cover 0 to 100, 50 to 150 and 140 to 240 on both axes. (75, 75) lies on
            // Low and High, (145, 145) on High and Later, and (25, 25) on Low alone.
            var root = s.Root("Root", 0, 0, 300, 300);
            AddButton(low = root.Child("Low", 0, 0, 100, 100), "low");
            AddButton(high = root.Child("High", 50, 50, 100, 100), "high");
            AddButton(s.Root("Later", 140, 140, 100, 100), "later"); // a later root covers both
        });
        w.Click(75, 75);
        w.Click(145, 145);
        w.Click(25, 25);
        Assert.Equal(["high:click", "later:click", "low:click"], _journal);

        // Moving Low to the end draws it over High, so the hit order must follow the current
        // sibling order and not the order of creation.
        low.SetAsLastSibling();
        w.Click(75, 75);
        Assert.Equal("low:click", _journal[^1]);

        low.SetActive(false); // hidden objects do not catch the pointer
        w.Click(75, 75);
        Assert.Equal("high:click", _journal[^1]);
        // Asking for the hit directly must agree with what the click just did.
        Assert.Same(high, EventSystem.HitTest(w.Scene, new(75, 75)));
    }

    [Fact]
    public void A_button_inside_a_button_takes_its_own_clicks()
    {
        var w = new World(s =>
        {
            var outer = s.Root("Outer", 0, 0, 200, 200);
            AddButton(outer, "outer");
            // Inner covers 50 to 100, so (60, 60) is on both buttons. Only the inner one reports:
            // a handled click does not go on to the parent.
            AddButton(outer.Child("Inner", 50, 50, 50, 50), "inner");
        });
        w.Click(60, 60);
        w.Click(10, 10);
        Assert.Equal(["inner:click", "outer:click"], _journal);
    }

    [Fact]
    public void A_non_interactable_button_swallows_the_click_without_raising_it()
    {
        Button b = null!;
        var w = new World(s =>
        {
            AddButton(s.Root("Under", 0, 0, 100, 100), "under");
            b = AddButton(s.Root("Over", 0, 0, 100, 100), "over");
        });
        // Over is still hit although it is disabled, so the click does not fall through to Under
        // either.
        b.Interactable = false;
        w.Click(10, 10);
        Assert.Empty(_journal);
    }

    [Fact]
    public void A_RectMask_clips_hit_testing_to_its_rectangle()
    {
        GameObject inside = null!;
        var w = new World(s =>
        {
            var masked = s.Root("Masked", 0, 0, 100, 100);
            masked.AddComponent<RectMask>();
            // Spill reaches from x = 50 to 150 while the mask ends at 100, so only its left half
            // can be hit. The copy under Open has no mask and keeps its full width.
            AddButton(masked.Child("Spill", 50, 0, 100, 50), "masked");
            var open = s.Root("Open", 0, 200, 100, 100);
            AddButton(open.Child("Spill", 50, 0, 100, 50), "open");
            // Deeper starts at (90, 90) and overhangs the mask by 40 on both axes. It shows that
            // the mask also clips objects further down than its direct children.
            inside = masked.Child("Deep", 0, 0, 100, 100).Child("Deeper", 90, 90, 50, 50);
            AddButton(inside, "deep");
        });
        w.Click(75, 25);   // inside the mask
        w.Click(125, 25);  // the same child, outside the mask
        w.Click(125, 225); // no mask: the overhang still catches
        w.Click(120, 120); // a grandchild overhanging the mask
        // (95, 95) is in the corner of Deeper that lies inside the mask, and below Spill, which
        // ends at y = 50.
        w.Click(95, 95);
        Assert.Equal(["masked:click", "open:click", "deep:click"], _journal);
    }

    [Fact]
    public void Raycast_targets_block_what_lies_below_and_labels_do_not()
    {
        var w = new World(s =>
        {
            AddButton(s.Root("Button", 0, 0, 100, 100), "button");
            s.Root("Text", 0, 0, 100, 50).AddComponent<Label>().Text = "over the top half";
            var img = s.Root("Glass", 0, 50, 100, 50).AddComponent<Image>();
            // Glass handles no clicks itself, but as a raycast target it still catches the pointer
            // and keeps it from the lower half of the button.
            img.RaycastTarget = true;
        });
        w.Click(10, 10);
        w.Click(10, 70);
        Assert.Equal(["button:click"], _journal);
        // Switching the flag off takes effect at once: the same point now reaches the button.
        w.Scene.FindPath("Glass")!.GetComponent<Image>()!.RaycastTarget = false;
        w.Click(10, 70);
        Assert.Equal(["button:click", "button:click"], _journal);
    }

    [Fact]
    public void The_raycast_is_the_object_under_the_pointer_even_when_its_parent_handles_the_event()
    {
        PointerProbe probe = null!;
        GameObject icon = null!, card = null!;
        var w = new World(s =>
        {
            card = s.Root("Card", 0, 0, 200, 200);
            probe = card.AddComponent(new PointerProbe(_journal, "card"));
            icon = card.Child("Icon", 10, 10, 50, 50);
            icon.AddComponent<Image>();
        });
        w.Click(20, 20);
        w.Click(150, 150);
        Assert.Equal(["card:down", "card:up", "card:click", "card:down", "card:up", "card:click"], _journal);
        // Card handles all six events, but the first three name the icon, the object actually hit.
        // A handler that looks at the raycast must expect a descendant of its own object.
        Assert.Equal([icon, icon, icon, card, card, card], probe.Raycasts);
        // The pointer still rests at (150, 150) after the last release, where only the card lies.
        Assert.Same(card, w.Game.Events.HitUnderPointer);
    }

    [Fact]
    public void A_drag_begins_after_five_pixels_goes_to_the_drag_handler_and_suppresses_the_click()
    {
        PointerProbe probe = null!;
        var w = new World(s =>
        {
            var panel = s.Root("Panel", 0, 0, 400, 400);
            probe = panel.AddComponent(new PointerProbe(_journal, "panel"));
            AddButton(panel.Child("Btn", 100, 100, 50, 50), "btn");
        });
        w.Press(new(110, 110));
        w.Move(new(113, 113)); // 4.2 px: not yet
        // Empty also because the button took the press: the panel handles presses too, but hears
        // of none here.
        Assert.Empty(_journal);
        w.Move(new(114, 114)); // 5.7 px
        w.Move(new(130, 120));
        w.Release(new(130, 120));
        // The frame that crosses the threshold sends both begin and the first drag, at (114, 114).
        // The release adds an end but no further drag, and the button stays silent.
        Assert.Equal(["panel:begin", "panel:drag", "panel:drag", "panel:end"], _journal);
        Assert.Equal([new Vector2(114, 114), new Vector2(130, 120)], probe.DragPositions);

        _journal.Clear();
        w.Press(new(110, 110));
        // 3 pixels are under the threshold, so the press on the button still becomes a click.
        w.Move(new(113, 110));
        w.Release(new(113, 110)); // short of the threshold: a click
        Assert.Equal(["btn:click"], _journal);
    }

    [Fact]
    public void A_drag_on_the_handler_itself_sends_no_click_but_still_sends_up()
    {
        var w = new World(s => s.Root("Panel", 0, 0, 400, 400).AddComponent(new PointerProbe(_journal, "p")));
        w.Press(new(10, 10));
        w.Move(new(10, 20));
        w.Release(new(10, 20));
        // Up comes before end, and click is missing. Code that cleans up in the end handler can
        // count on up having been handled already.
        Assert.Equal(["p:down", "p:begin", "p:drag", "p:up", "p:end"], _journal);
    }

    [Fact]
    public void An_event_trigger_without_drag_bindings_does_not_take_the_drag_from_its_parent()
    {
        var w = new World(s =>
        {
            var panel = s.Root("Panel", 0, 0, 400, 400);
            panel.AddComponent(new PointerProbe(_journal, "panel"));
            // Only Click is bound. If the trigger claimed drags it has no binding for, the panel
            // beneath it would never get them.
            var t = panel.Child("Item", 0, 0, 100, 100).AddComponent<EventTrigger>();
            t.Click += _ => _journal.Add("item:click");
        });
        w.Press(new(10, 10));
        w.Move(new(40, 10));
        w.Release(new(40, 10));
        // The panel sees no down or up, since the item took the press, and the item's click is
        // dropped because the 30 pixel move became a drag.
        Assert.Equal(["panel:begin", "panel:drag", "panel:end"], _journal);
    }

    [Fact]
    public void Down_observers_on_ancestors_are_told_of_presses_without_catching_the_pointer()
    {
        var w = new World(s =>
        {
            var window = s.Root("Window", 0, 0, 300, 300);
            window.AddComponent(new DownObserver(_journal, "window"));
            window.AddComponent<Image>();
            var body = window.Child("Body", 0, 0, 300, 300);
            // Body has an observer but nothing that catches the pointer, so a press on its empty
            // area hits Window.
            body.AddComponent(new DownObserver(_journal, "body"));
            AddButton(body.Child("Ok", 10, 10, 50, 50), "ok");
            s.Root("Observer only", 400, 0, 100, 100).AddComponent(new DownObserver(_journal, "alone"));
        });
        w.Click(20, 20);
        w.Click(200, 200);
        w.Click(450, 50); // catches nothing, so nobody is told
        // Observers are told from the inside out, and at the press, so before the click that
        // follows the release. The second click names Window alone: Body is its child, not an
        // ancestor, and is left out.
        Assert.Equal(["body:observed Ok", "window:observed Ok", "ok:click", "window:observed Window"], _journal);
    }

    [Fact]
    public void A_press_focuses_an_input_field_and_a_press_elsewhere_takes_the_focus_away()
    {
        InputField a = null!, b = null!, locked = null!;
        var w = new World(s =>
        {
            a = s.Root("A", 0, 0, 200, 40).AddComponent<InputField>();
            b = s.Root("B", 0, 100, 200, 40).AddComponent<InputField>();
            locked = s.Root("Locked", 0, 200, 200, 40).AddComponent<InputField>();
            AddButton(s.Root("Go", 300, 0, 50, 50), "go");
        });
        // A field that is not interactable must not take the focus when it is pressed.
        locked.Interactable = false;
        var events = w.Game.Events;
        w.Click(10, 10);
        Assert.Same(a, events.Focused);
        Assert.True(a.IsFocused);
        w.Click(10, 110);
        Assert.Same(b, events.Focused);
        Assert.False(a.IsFocused);
        w.Click(310, 10);
        Assert.Null(events.Focused);
        Assert.False(b.IsFocused);
        // The press that took the focus away from B was not used up by doing so; the button still
        // got its click.
        Assert.Equal(["go:click"], _journal);
        w.Click(10, 210);
        Assert.Null(events.Focused);

        w.Click(10, 10);
        w.Click(600, 600); // empty space
        Assert.Null(events.Focused);

        w.Click(10, 10);
        a.gameObject.SetActive(false);
        // The focus is checked after a frame, so hiding the focused field has to clear it without
        // any new press.
        w.Step();
        Assert.Null(events.Focused);
        Assert.False(a.IsFocused);
    }

    [Fact]
    public void Typing_goes_to_the_field_pressed_in_the_same_frame()
    {
        InputField a = null!;
        var w = new World(s => a = s.Root("A", 0, 0, 200, 40).AddComponent<InputField>());
        // No field has the focus when the text is fed, so the frame must handle the press before
        // the typing or "hi" would be lost.
        w.Input.FeedPointerButton(0, true, new(5, 5));
        w.Input.FeedText("hi");
        w.Step();
        Assert.Equal("hi", a.Text);
    }

    // The dropdown sits at (100,100) 200×40; its items are 36 tall from y = 144.
    World DropdownWorld(out Dropdown dd, List<int> changes)
    {
        // A lambda cannot capture an out parameter, so the dropdown goes through a local first.
        Dropdown d = null!;
        var w = new World(s =>
        {
            // Lies beneath the dropdown and its list and fills the area around them, so a press
            // that leaks through shows up in the journal as "under:click".
            AddButton(s.Root("Under", 0, 0, 600, 600), "under");
            d = s.Root("Dd", 100, 100, 200, 40).AddComponent<Dropdown>();
            d.Options.AddRange(["zero", "one", "two"]);
        });
        d.OnValueChanged += changes.Add;
        dd = d;
        return w;
    }

    /// <summary>
    /// Option n starts at y = 144 + 36n, so the rows are 144 to 180, 180 to 216 and 216 to 252. The
    /// last case, (299, 251), is just inside the lower right corner of the list, whose right edge
    /// is at 300.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, 0)] // the current option: no change
    [InlineData(150f, 190f, 1)]
    [InlineData(299f, 251f, 2)]
    public void Choosing_an_option_of_an_open_dropdown_sets_it_once_and_closes_it(float x, float y, int option)
    {
        var changes = new List<int>();
        var w = DropdownWorld(out var dd, changes);
        w.Click(150, 120);
        Assert.True(dd.IsOpen);
        Assert.Same(dd, w.Game.Events.OpenDropdown);
        w.Click(x, y);
        Assert.False(dd.IsOpen);
        Assert.Null(w.Game.Events.OpenDropdown);
        Assert.Equal(option, dd.Value);
        // Choosing option 0, which is already selected, closes the list without raising the event.
        Assert.Equal(option == 0 ? [] : new[] { option }, changes);
        Assert.Empty(_journal); // the button below the list was not clicked
    }

    /// <summary>
    /// The list ends at y = 252, so 260 already counts as outside. Pressing the dropdown itself
    /// must close it, not close it and open it again.
    /// </summary>
    [Theory]
    [InlineData(500f, 500f)] // outside, over another button
    [InlineData(150f, 120f)] // on the dropdown itself
    [InlineData(150f, 260f)] // just below the last option
    public void A_press_outside_the_list_closes_the_dropdown_without_a_change_or_a_click(float x, float y)
    {
        var changes = new List<int>();
        var w = DropdownWorld(out var dd, changes);
        w.Click(150, 120);
        w.Click(x, y);
        Assert.False(dd.IsOpen);
        Assert.Null(w.Game.Events.OpenDropdown);
        Assert.Empty(changes);
        // The closing press is used up, even where it lies over the button.
        Assert.Empty(_journal);
        w.Click(500, 500); // and the next press is ordinary again
        Assert.Equal(["under:click"], _journal);
    }

    [Fact]
    public void A_dropdown_hidden_while_open_is_closed_and_opens_with_one_click_when_shown()
    {
        var w = DropdownWorld(out var dd, []);
        w.Click(150, 120);
        dd.gameObject.SetActive(false);
        // The open list is given up during a frame after the object is hidden, so the checks come
        // after this step.
        w.Step();
        Assert.Null(w.Game.Events.OpenDropdown);
        Assert.False(dd.IsOpen);
        dd.gameObject.SetActive(true);
        // If the dropdown still believed it was open, this click would close it, and a second one
        // would be needed.
        w.Click(150, 120);
        Assert.True(dd.IsOpen);
    }
}
