/*
 * Checks how ReactiveValue notifies its subscribers, mostly by collecting what each callback hears
 * into a list and comparing the whole sequence. Subscribing calls back at once with the current
 * value, so the expected lists begin with that first call unless the test clears it. The last two
 * tests add a World, because there a subscription is tied to a component and depends on its log or
 * its scene.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class ReactiveTests
{
    [Fact]
    public void A_new_subscriber_hears_the_current_value_then_each_change_and_equal_values_notify_nobody()
    {
        var v = new ReactiveValue<int>(5);
        var heard = new List<int>();
        v.Subscribe(heard.Add);
        Assert.Equal([5], heard);
        v.Value = 5;
        v.Value = 6;
        v.Value = 6;
        v.Value = 5;
        Assert.Equal([5, 6, 5], heard);
    }

    [Fact]
    public void A_filter_passes_only_the_values_that_meet_it_including_the_current_one()
    {
        var v = new ReactiveValue<float>(0);
        var zeros = 0;
        // The starting 0 meets the filter, so the count is 1 on subscribing. 0.5 is held back, the
        // return to 0 makes it 2, and the repeated 0 is no change at the source, so it never
        // reaches the filter.
        v.Where(static x => x == 0).Subscribe(_ => zeros++);
        Assert.Equal(1, zeros);
        v.Value = 0.5f;
        v.Value = 0;
        v.Value = 0;
        Assert.Equal(2, zeros);
    }

    [Fact]
    public void An_assignment_inside_a_subscriber_notifies_before_the_outer_notification_goes_on()
    {
        var v = new ReactiveValue<int>(0);
        var other = new ReactiveValue<string>("");
        var order = new List<string>();
        v.Subscribe(x =>
        {
            order.Add($"a{x}");
            if (x == 1) v.Value = 2;
            if (x == 2) other.Value = "chained";
        });
        other.Subscribe(s => { if (s.Length > 0) order.Add(s); });
        v.Subscribe(x => order.Add($"b{x}"));
        // Subscribing has already logged a0 and b0; clearing them leaves the trace of the one
        // assignment below.
        order.Clear();

        v.Value = 1;

        // The nested value reaches everyone (and what it sets in turn) first; the outer one then finishes with the older value.
        Assert.Equal(["a1", "a2", "chained", "b2", "b1"], order);
        Assert.Equal(2, v.Value);
    }

    [Fact]
    public void A_subscriber_that_throws_is_logged_and_neither_stops_the_others_nor_its_own_later_calls()
    {
        var v = new ReactiveValue<int>(0);
        var heard = new List<int>();
        var w = new World(s => s.Root("Owner").AddComponent(new Blank()));
        var owner = w.Scene.FindObjectOfType<Blank>()!;
        // The throw comes before heard.Add, so this subscriber misses 1 but still hears 2. With
        // the second subscriber that gives 0, 0 on subscribing, one 1, then 2, 2.
        v.Subscribe(owner, x => { if (x == 1) throw new InvalidOperationException("boom"); heard.Add(x); });
        v.Subscribe(heard.Add);

        v.Value = 1;
        v.Value = 2;

        Assert.Equal([0, 0, 1, 2, 2], heard);
        Assert.Single(w.Log.Lines, l => l.Contains("failed in a subscriber") && l.Contains("boom"));
    }

    [Fact]
    public void Subscriptions_tied_to_a_component_end_when_its_scene_unloads()
    {
        var v = new ReactiveValue<int>(0);
        var heard = new List<string>();
        var build = new SceneBuild()
            .Add("a", s => s.Root("Owner").AddComponent(new Probe([], "p") { }))
            .Add("b", s => s.Root("Other"));
        var w = new World(build);
        var owner = w.Scene.FindObjectOfType<Probe>()!;
        v.Subscribe(owner, x => heard.Add($"own{x}"));
        // AddTo binds an existing subscription to the component, the second way to get the
        // lifetime that passing the owner to Subscribe gives.
        v.Subscribe(x => heard.Add($"kept{x}")).AddTo(owner);
        var free = v.Subscribe(x => heard.Add($"free{x}"));
        v.Value = 1;

        // The scene is swapped at the end of the step, so the step must come before the next
        // assignment; after it only the unowned subscription is left to hear 2.
        w.Game.LoadScene("b");
        w.Step();
        v.Value = 2;

        Assert.Equal(["own0", "kept0", "free0", "own1", "kept1", "free1", "free2"], heard);
        free.Dispose();
    }
}
