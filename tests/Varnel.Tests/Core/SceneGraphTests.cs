/*
 * Covers the tree of game objects: looking them up by name, path or component, ordering and moving
 * them, and creating them from templates or destroying them. Most tests share the shape of the
 * small tree drawn below, and since xUnit makes a new instance of the class for each test case,
 * changes one test makes to it do not reach another. Tests that need a template loaded by path, or
 * a scene without this tree, build their own World.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class SceneGraphTests
{
    // Desk ─┬─ Drawer ─┬─ Pen
    //       │          └─ Note (hidden)
    //       └─ Lamp
    // Shelf ── Box (hidden) ── Pen
    readonly World _w = new(s =>
    {
        var desk = s.Root("Desk");
        var drawer = desk.Child("Drawer");
        drawer.Child("Pen").AddComponent<Blank>();
        drawer.Child("Note").SetActive(false);
        desk.Child("Lamp").AddComponent<Button>();
        var box = s.Root("Shelf").Child("Box");
        box.Child("Pen");
        box.SetActive(false);
        // The factory runs for each Instantiate call and returns a new object that belongs to no
        // scene yet. Probe counts updates, which shows whether a copy has come alive; the child
        // shows that the whole subtree is taken along.
        s.Templates["Cup"] = () =>
        {
            var cup = new GameObject("Cup");
            cup.AddComponent(new Probe([], "cup"));
            cup.Child("Handle").AddComponent<Blank>();
            return cup;
        };
    });

    /// <summary>
    /// Read from the world on each use, so it is the scene active at that moment.
    /// </summary>
    Scene S => _w.Scene;

    [Theory]
    [InlineData("Pen", "Desk/Drawer/Pen")]
    [InlineData("Note", null)]         // hidden: not found by name
    [InlineData("Box", null)]
    [InlineData("Lamp", "Desk/Lamp")]
    [InlineData("Desk/Drawer/Note", "Desk/Drawer/Note")] // by path: hidden included
    [InlineData("Shelf/Box/Pen", "Shelf/Box/Pen")]
    [InlineData("Desk", "Desk")]
    [InlineData("Drawer/Pen", null)]   // paths start at a root
    [InlineData("Desk/Pen", null)]     // no skipping levels
    [InlineData("Nothing", null)]
    public void Find_by_name_sees_shown_objects_and_by_path_sees_all(string query, string? path)
    {
        // A slash turns the query into a path. Without one it is a name, and the name Pen has to
        // give the shown pen in the drawer, not the one inside the hidden box.
        Assert.Equal(path, S.Find(query)?.Path);
        // Bare names are left out because FindPath starts at a root: it would look for a root
        // called Pen, while Find searches deeper.
        if (query.Contains('/')) Assert.Equal(path, S.FindPath(query)?.Path);
    }

    [Fact]
    public void FindRelative_walks_from_an_object_and_an_empty_path_is_the_object()
    {
        var desk = S.FindPath("Desk")!;
        Assert.Same(S.FindPath("Desk/Drawer/Note"), desk.FindRelative("Drawer/Note"));
        Assert.Same(desk, desk.FindRelative(""));
        // Note is a grandchild of the desk, and a relative path has to name the drawer between
        // them.
        Assert.Null(desk.FindRelative("Note"));
        Assert.Same(S.FindPath("Desk/Drawer"), desk.Transform.Find("Drawer")!.gameObject);
    }

    [Fact]
    public void Children_keep_their_order_and_SetAsLastSibling_moves_to_the_end()
    {
        var desk = S.FindPath("Desk")!;
        // A new child goes to the end, after Drawer and Lamp.
        desk.Child("Chair");
        Assert.Equal(["Drawer", "Lamp", "Chair"], desk.Children.Select(c => c.Name));
        desk.Children[0].SetAsLastSibling();
        Assert.Equal(["Lamp", "Chair", "Drawer"], desk.Children.Select(c => c.Name));
        Assert.Equal(2, S.FindPath("Desk/Drawer")!.SiblingIndex);
        // Drawer is now last, at index 2; moving it to 0 shifts the other two up and keeps their
        // order.
        desk.Children[2].SetSiblingIndex(0);
        Assert.Equal(["Drawer", "Lamp", "Chair"], desk.Children.Select(c => c.Name));
        Assert.Equal("Lamp", desk.Transform.GetChild(1).gameObject.Name);
        Assert.Equal(3, desk.Transform.childCount);

        S.Roots[0].SetAsLastSibling(); // roots too
        Assert.Equal(["Shelf", "Desk"], S.Roots.Select(r => r.Name));
        Assert.Equal(1, S.Roots[1].SiblingIndex);
    }

    [Fact]
    public void Moving_a_root_under_another_object_takes_it_out_of_the_roots()
    {
        var shelf = S.FindPath("Shelf")!;
        S.FindPath("Desk")!.AddChild(shelf);
        Assert.Equal(["Desk"], S.Roots.Select(r => r.Name));
        Assert.Equal("Desk/Shelf", shelf.Path);
        // An object left in the roots as well as under its new parent would be listed twice here.
        Assert.Single(S.AllObjects(), o => o == shelf);
    }

    [Fact]
    public void Reparenting_moves_the_child_out_of_its_old_parent()
    {
        var lamp = S.FindPath("Desk/Lamp")!;
        S.FindPath("Desk/Drawer")!.AddChild(lamp);
        Assert.Equal(["Drawer"], S.FindPath("Desk")!.Children.Select(c => c.Name));
        Assert.Equal("Desk/Drawer/Lamp", lamp.Path);
    }

    [Fact]
    public void Components_are_found_on_self_then_down_or_up_the_tree()
    {
        var desk = S.FindPath("Desk")!;
        var pen = S.FindPath("Desk/Drawer/Pen")!;
        // GetComponent looks at the object itself, so the pen two levels below does not count; the
        // next line finds it by searching down.
        Assert.Null(desk.GetComponent<Blank>());
        Assert.Same(pen.GetComponent<Blank>(), desk.GetComponentInChildren<Blank>());
        // The search also takes an interface, and finds the lamp's Button through one that it
        // implements.
        Assert.Same(S.FindPath("Desk/Lamp")!.GetComponent<Button>(), desk.GetComponentInChildren<IPointerClickHandler>());
        // The lamp is on another branch. Searching upward passes the pen, the drawer and the desk,
        // and none of them has a Button until the next step adds one to the desk.
        Assert.Null(pen.GetComponentInParent<Button>());
        var deskButton = desk.AddComponent<Button>();
        Assert.Same(deskButton, pen.GetComponentInParent<Button>());
        Assert.Same(deskButton, desk.GetComponentInChildren<Button>()); // own first
        Assert.Same(pen.GetComponent<Blank>(), pen.GetComponentInParent<Blank>());
        Assert.Same(S.FindPath("Desk/Drawer/Pen")!.GetComponent<Blank>(), S.FindObjectOfType<Blank>());
    }

    [Fact]
    public void A_template_is_instantiated_by_name_under_a_parent_and_comes_alive()
    {
        var lamp = S.FindPath("Desk/Lamp")!;
        var cup = S.Instantiate("Cup", lamp)!;
        Assert.Equal("Desk/Lamp/Cup", cup.Path);
        // Joining the scene has to reach the template's children too, not just the object that was
        // instantiated.
        Assert.Same(S, cup.FindRelative("Handle")!.Scene);
        _w.Step();
        Assert.Equal(1, cup.GetComponent<Probe>()!.Updates);

        // With no parent the copy becomes the last root.
        var second = S.Instantiate("Cup", null)!;
        Assert.Same(second, S.Roots[^1]);
        Assert.NotSame(cup, second);
    }

    [Fact]
    public void A_missing_template_is_logged_and_gives_null()
    {
        // An unknown name gives null and a log line, so the caller has to check the result.
        Assert.Null(S.Instantiate("Saucer", null));
        Assert.Contains(_w.Log.Lines, l => l.Contains("No template named \"Saucer\""));
    }

    [Fact]
    public void A_destroyed_object_leaves_the_tree_and_stops_updating()
    {
        var cup = S.Instantiate("Cup", S.FindPath("Desk"))!;
        // One update before destruction gives a count that the two later steps must leave at 1.
        // The component can still be read from the destroyed object.
        _w.Step();
        cup.Destroy();
        _w.Step(2);
        Assert.Equal(1, cup.GetComponent<Probe>()!.Updates);
        Assert.Null(S.FindPath("Desk/Cup"));
        Assert.DoesNotContain(cup, S.AllObjects());
    }

    [Fact]
    public void A_template_loaded_by_path_is_built_at_its_own_world_position_and_can_change_parent_keeping_it()
    {
        var build = new SceneBuild().Add("a", s =>
        {
            var shelf = s.Root("Shelf", 200, 100, 300, 300);
            // The shelf is both offset and scaled, so keeping the cup in place means converting
            // its position; copying the local values across would move it.
            shelf.Transform.LocalScale = new System.Numerics.Vector3(2, 2, 1);
        }).AddTemplate("props/Cup", () =>
        {
            var cup = new GameObject("Cup");
            cup.Transform.LocalPosition = new System.Numerics.Vector3(40, 60, 0);
            cup.AddComponent(new Probe([], "cup"));
            return cup;
        });
        var w = new World(build);
        var template = w.Game.LoadTemplate("props/Cup")!;

        // Instantiate without a parent leaves the position the factory set, which for a root is
        // also its world position.
        var first = w.Scene.Instantiate(template);
        var second = w.Scene.Instantiate(template);
        Assert.NotSame(first, second);
        Assert.Equal(new System.Numerics.Vector3(40, 60, 0), first.Transform.Position);
        Assert.Contains(first, w.Scene.Roots);

        first.SetParent(w.Scene.FindPath("Shelf")!, worldPositionStays: true);
        Assert.Equal("Shelf/Cup", first.Path);
        Assert.True(System.Numerics.Vector3.Distance(new(40, 60, 0), first.Transform.Position) < 1e-3f);
        Assert.DoesNotContain(first, w.Scene.Roots);
        // The single update shows that the cup is run once after the move, not once as a root and
        // again as a child.
        w.Step();
        Assert.Equal(1, first.GetComponent<Probe>()!.Updates);
    }

    [Fact]
    public void An_unknown_template_path_is_refused_with_one_log_line()
    {
        var w = new World(s => s.Root("Empty"));
        Assert.Null(w.Game.LoadTemplate("Saucer"));
        // The second request for the same path is refused as well, but adds no second log line.
        Assert.Null(w.Game.LoadTemplate("Saucer"));
        Assert.Single(w.Log.Lines, l => l.Contains("\"Saucer\""));
    }
}
