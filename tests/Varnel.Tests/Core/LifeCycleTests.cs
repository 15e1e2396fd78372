/*
 * Pins down on which frame a component's awake, start, update and disable calls happen. The tests
 * build a World whose callback fills a scene with Probe components, step it frame by frame, then
 * compare the journal. A Probe writes entries such as "a1:start@1", meaning tag, phase and frame
 * number. What happens inside the World constructor is stamped 0, and the first Step is frame 1.
 * The journal is compared in order, so it proves the sequence across objects as well as the frame.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class LifeCycleTests
{
    /// <summary>
    /// Shared by the probes of one test. xUnit creates a new instance of the class for each test
    /// case, so the list starts empty.
    /// </summary>
    readonly List<string> _journal = [];

    [Fact]
    public void Every_awake_of_a_new_scene_runs_before_any_start_and_start_before_the_first_update()
    {
        var w = new World(s =>
        {
            var a = s.Root("A");
            a.AddComponent(new Probe(_journal, "a1"));
            a.AddComponent(new Probe(_journal, "a2"));
            s.Root("B").Child("C").AddComponent(new Probe(_journal, "c"));
        });
        // No Step has run yet: building the World is enough to awake the scene, including the
        // nested C, but nothing has started.
        Assert.Equal(["a1:awake@0", "a2:awake@0", "c:awake@0"], _journal);

        w.Step();
        Assert.Equal(["a1:awake@0", "a2:awake@0", "c:awake@0",
            "a1:start@1", "a2:start@1", "c:start@1", "a1:update@1", "a2:update@1", "c:update@1"], _journal);
    }

    [Theory]
    [InlineData(false, "p:update@1 c:update@1 g:update@1 d:update@1")]
    [InlineData(true, "c:update@1 g:update@1 d:update@1 p:update@1")]
    public void Frames_run_in_hierarchy_order_with_the_children_first_where_an_object_asks(bool childrenFirst, string order)
    {
        // P holds C and D, and C holds G. The flag on P moves only P behind its whole subtree,
        // giving c, g, d, p. C keeps the default, so it still runs before its own child G.
        new World(s =>
        {
            var p = s.Root("P");
            p.UpdatesChildrenFirst = childrenFirst;
            p.AddComponent(new Probe(_journal, "p"));
            p.Child("C").AddComponent(new Probe(_journal, "c"));
            p.FindRelative("C")!.Child("G").AddComponent(new Probe(_journal, "g"));
            p.Child("D").AddComponent(new Probe(_journal, "d"));
        }).Step();
        Assert.Equal(order, string.Join(" ", _journal.Where(j => j.Contains(":update"))));
    }

    [Fact]
    public void A_scene_loaded_during_a_frame_awakes_at_its_end_and_starts_on_the_next_frame()
    {
        var build = new SceneBuild()
            .Add("a", s => s.Root("A").AddComponent<Blank>())
            .Add("b", s =>
            {
                s.Root("X").AddComponent(new Probe(_journal, "x"));
                s.Root("Y").AddComponent(new Probe(_journal, "y"));
            });
        var w = new World(build);
        w.Step(2);
        // Asked for after frame 2, the load is carried out within frame 3. The new probes show an
        // awake for that frame but no start or update, which both wait for frame 4.
        w.Game.LoadScene("b");
        w.Step();
        Assert.Equal(["x:awake@3", "y:awake@3"], _journal);
        w.Step();
        Assert.Equal(["x:awake@3", "y:awake@3", "x:start@4", "y:start@4", "x:update@4", "y:update@4"], _journal);
    }

    [Theory]
    [InlineData(false, false)] // the object itself is hidden, shown between frames
    [InlineData(true, false)]  // its parent is hidden
    [InlineData(false, true)]  // shown by another component's update
    [InlineData(true, true)]
    public void Components_under_a_hidden_object_wait_until_shown_then_awake_at_once_and_start_next_frame(bool hideParent, bool inUpdate)
    {
        GameObject hidden = null!, obj = null!;
        Probe shower = null!;
        var w = new World(s =>
        {
            var parent = s.Root("P");
            obj = parent.Child("O");
            obj.AddComponent(new Probe(_journal, "o"));
            hidden = hideParent ? parent : obj;
            hidden.SetActive(false);
            // This probe gets a throwaway list, so the journal holds entries of "o" alone and can
            // be checked as empty while the object is hidden.
            shower = s.Root("Shower").AddComponent(new Probe([], "shower"));
        });
        w.Step(3);
        Assert.Empty(_journal);
        Assert.False(obj.ActiveInHierarchy);

        if (inUpdate)
        {
            shower.OnUpdate = () => hidden.SetActive(true);
            w.Step();
        }
        else hidden.SetActive(true);
        Assert.True(obj.ActiveInHierarchy);
        // Three frames have passed. Shown between frames, the awake carries the number of the last
        // frame, 3; shown from the shower's update, it carries the running frame, 4. Start and
        // first update come one frame later, at 4 or 5.
        var shownAt = inUpdate ? 4 : 3;
        Assert.Equal([$"o:awake@{shownAt}"], _journal);
        w.Step();
        Assert.Equal([$"o:awake@{shownAt}", $"o:start@{shownAt + 1}", $"o:update@{shownAt + 1}"], _journal);
    }

    [Fact]
    public void Hiding_stops_updates_and_showing_again_resumes_them_without_a_second_awake_or_start()
    {
        GameObject o = null!;
        Probe p = null!;
        var w = new World(s => p = (o = s.Root("O")).AddComponent(new Probe(_journal, "o")));
        w.Step(2);
        o.SetActive(false);
        w.Step(3);
        // Two frames ran before hiding, and the three hidden ones add nothing.
        Assert.Equal(2, p.Updates);
        o.SetActive(true);
        w.Step();
        Assert.Equal(3, p.Updates);
        Assert.Single(_journal, l => l.StartsWith("o:awake"));
        Assert.Single(_journal, l => l.StartsWith("o:start"));
        Assert.Single(_journal, l => l.StartsWith("o:disable"));
    }

    [Fact]
    public void Hiding_a_parent_hides_its_children_but_keeps_their_own_flag()
    {
        GameObject a = null!, b = null!, c = null!;
        _ = new World(s =>
        {
            a = s.Root("A");
            b = a.Child("B");
            c = b.Child("C");
        });
        a.SetActive(false);
        Assert.Equal([false, false, false], new[] { a, b, c }.Select(o => o.ActiveInHierarchy));
        // ActiveSelf is an object's own flag, while ActiveInHierarchy also depends on its
        // ancestors. Hiding A therefore turns off the second for B and C and leaves the first
        // alone.
        Assert.Equal([false, true, true], new[] { a, b, c }.Select(o => o.ActiveSelf));
        c.SetActive(false);
        a.SetActive(true);
        // B comes back with A because its own flag was never cleared. C was hidden in its own
        // right meanwhile, so it stays hidden.
        Assert.Equal([true, true, false], new[] { a, b, c }.Select(o => o.ActiveInHierarchy));
    }

    [Theory]
    [InlineData("start")]
    [InlineData("update")]
    [InlineData("routine")]
    [InlineData("click")]
    public void A_component_added_during_a_frame_awakes_at_once_and_starts_and_updates_from_the_next_frame(string addedBy)
    {
        GameObject o = null!;
        Probe? added = null;
        // The update hook calls this on each frame. Because ??= skips its right side once the
        // variable is set, only the first call adds a component.
        void Add() => added ??= o.AddComponent(new Probe(_journal, "added"));
        var w = new World(s =>
        {
            o = s.Root("O", 0, 0, 100, 100);
            var adder = o.AddComponent(new Probe(_journal, "adder"));
            if (addedBy == "start") adder.OnStart = Add;
            if (addedBy == "update") adder.OnUpdate = Add;
            if (addedBy == "click") o.AddComponent<Button>().OnClick += Add;
        });
        if (addedBy == "routine") o.AddComponent<Blank>().StartRoutine(AddNext(Add));
        if (addedBy == "click")
        {
            // Press steps a frame of its own, so frame 1 is over before the release is fed, and
            // the Step below handles that release as frame 2.
            w.Press(new(50, 50));
            w.Input.FeedPointerButton(0, false, new(50, 50)); // the click comes in frame 2
        }

        w.Step();
        // Single also fails if the added component awoke twice or not at all.
        var added1 = _journal.Single(l => l.StartsWith("added:awake@")); // awake as soon as added
        var frame = int.Parse(added1[(added1.IndexOf('@') + 1)..]);
        Assert.Equal(addedBy == "click" ? 2 : 1, frame);
        w.Step();
        // Whichever hook did the adding, start and first update fall on the frame after the awake:
        // 2 for start, update and routine, 3 for click.
        Assert.Equal([$"added:awake@{frame}", $"added:start@{frame + 1}", $"added:update@{frame + 1}"],
            _journal.Where(l => l.StartsWith("added:")));
    }

    /// <summary>
    /// The yield keeps the add out of the StartRoutine call itself, so it happens when the routine
    /// is resumed inside a frame.
    /// </summary>
    static System.Collections.IEnumerator AddNext(Action add)
    {
        yield return null;
        add();
    }

    [Theory]
    [InlineData("awake")]
    [InlineData("start")]
    [InlineData("update")]
    public void A_component_that_throws_is_logged_and_the_others_keep_running(string phase)
    {
        Probe before = null!, after = null!;
        var w = new World(s =>
        {
            var o = s.Root("O");
            // One healthy probe shares the object with the failing one and is added before it; the
            // other lies in a later root. Together they show that a failure stops neither its own
            // object nor the rest of the walk.
            before = o.AddComponent(new Probe(_journal, "before"));
            o.AddComponent(new Probe(_journal, "bad", throwIn: phase));
            after = s.Root("Other").Child("Q").AddComponent(new Probe(_journal, "after"));
        });
        w.Step(3);
        Assert.Equal(3, before.Updates);
        Assert.Equal(3, after.Updates);
        // The number of errors is left open, since a failing update may be reported on more than
        // one frame; only the wording of each line is checked.
        var errors = w.Log.Lines.Where(l => l.Contains("failed in")).ToList();
        Assert.NotEmpty(errors);
        Assert.All(errors, e =>
        {
            // A failure in awake is logged under the word "created", while start and update keep
            // their own names.
            Assert.Contains("Probe on O failed in " + (phase == "awake" ? "created" : phase), e);
            Assert.Contains("bad fails in " + phase, e);
        });
    }

    /// <summary>
    /// Changes the child's own flag from inside the parent's OnDisable, so the child is altered
    /// while the hiding of its parent is still being handled.
    /// </summary>
    sealed class HidesChildWhenHidden : Component
    {
        public GameObject? child;
        protected override void OnDisable() => child?.SetActive(false);
    }

    [Fact]
    public void A_child_hidden_by_a_handler_while_its_parent_hides_still_hears_it_was_hidden()
    {
        var journal = new List<string>();
        GameObject parent = null!, child = null!;
        var w = new World(s =>
        {
            parent = s.Root("P");
            child = parent.Child("C");
            child.AddComponent(new Probe(journal, "c"));
            parent.AddComponent(new HidesChildWhenHidden { child = child });
        });
        w.Step(2);
        parent.SetActive(false);
        // The child ends up hidden for two reasons at once, its own flag and its parent, and must
        // still get its disable call.
        Assert.Contains(journal, l => l.StartsWith("c:disable", StringComparison.Ordinal));
        Assert.False(child.ActiveSelf);
    }
}
