/*
 * Pins down when routines run, by starting iterators on a component, advancing the game with
 * World.Step and comparing the frame numbers at which the bodies pass their waits. StartRoutine
 * runs a body to its first wait at once, and each later resumption belongs to a later frame. The
 * other tests cover how a routine ends: by finishing, being stopped, throwing, having its object
 * hidden or its scene replaced. There Scheduler.Count shows whether anything is still queued.
 */
using System.Collections;
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class RoutineTests
{
    /// <summary>
    /// Both fields are filled by the scene builder that NewWorld hands to World, so a test has to
    /// call NewWorld before it uses them.
    /// </summary>
    GameObject _obj = null!;
    Blank _owner = null!;

    /// <summary>
    /// The component sits on a child, not on the root, so that a test can hide either the object
    /// itself or its parent. Dt is the time one step adds.
    /// </summary>
    World NewWorld(float dt = World.Frame) => new(s => _owner = (_obj = s.Root("O").Child("Inner")).AddComponent<Blank>()) { Dt = dt };

    /// <summary>Records the frame at which the body passes each wait.</summary>
    static IEnumerator Waits(Game game, List<long> frames, params object?[] waits)
    {
        // A frame is noted after the yield, so the list holds resumptions, not the moments the
        // waits began. A routine cut off during a wait leaves no entry for it.
        foreach (var wait in waits)
        {
            yield return wait;
            frames.Add(game.FrameCount);
        }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(0f)]
    [InlineData("until")]
    public void A_routine_never_resumes_in_the_frame_it_waited_in(object? kind)
    {
        var w = NewWorld();
        // Starting from frame 2 makes the expected numbers plain: the first wait ends in frame 3
        // and the second in frame 4, even when the wait is zero seconds long or its condition
        // already holds.
        w.Step(2);
        object? Wait() => kind switch { float s => new WaitForSeconds(s), "until" => new WaitUntil(() => true), _ => null };
        var frames = new List<long>();
        var ran = false;
        IEnumerator Body()
        {
            ran = true;
            yield return Wait();
            frames.Add(w.Game.FrameCount);
            yield return Wait();
            frames.Add(w.Game.FrameCount);
        }
        _owner.StartRoutine(Body());
        Assert.True(ran); // runs to its first wait at once
        w.Step(3);
        Assert.Equal([3L, 4L], frames);
    }

    [Fact]
    public void A_routine_started_inside_a_frame_resumes_on_the_next_one_even_after_the_scheduler_ran()
    {
        var frames = new List<long>();
        Probe p = null!;
        var w = new World(s => p = s.Root("O").AddComponent(new Probe([], "o")));
        // The routine starts from inside the second update, in frame 2. Its null wait must end in
        // frame 3 and its zero-second wait in frame 4, with no frame lost and none used twice.
        p.OnUpdate = () =>
        {
            if (frames.Count == 0 && p.Updates == 2) p.StartRoutine(Waits(w.Game, frames, null, new WaitForSeconds(0)));
        };
        w.Step(5);
        Assert.Equal([3L, 4L], frames);
    }

    // Frames of dt after the start at which a wait of `seconds` ends: the first boundary at or after the deadline.
    [Theory]
    [InlineData(1f / 60, 1f, 60)]
    [InlineData(1f / 60, 0.5f, 30)]
    [InlineData(1f / 60, 0.01f, 1)]
    [InlineData(1f / 60, 0.02f, 2)]
    [InlineData(1f / 30, 0.1f, 3)]
    [InlineData(1f / 30, 0.05f, 2)]
    [InlineData(1f / 30, 1f, 30)]
    [InlineData(0.1f, 0.3f, 3)]
    [InlineData(0.1f, 0.7f, 7)]
    [InlineData(0.1f, 0.25f, 3)]
    [InlineData(0.1f, 2f, 20)]
    [InlineData(0.25f, 0.3f, 2)]
    [InlineData(0.25f, 1f, 4)]
    [InlineData(0.25f, 0f, 1)]
    [InlineData(1f / 60, 0.017f, 2)]   // just past a boundary: the next one
    [InlineData(0.1f, 0.1001f, 2)]
    [InlineData(0.25f, 0.2501f, 2)]
    public void A_wait_ends_on_the_first_frame_boundary_at_or_after_its_deadline(float dt, float seconds, int frames)
    {
        // The same wait must take the same number of frames wherever it starts. Frame 600 covers a
        // clock that has added up many steps, where rounding could push a deadline such as 0.3 at
        // a step of 0.1 from the third frame to the fourth.
        foreach (var startFrame in new[] { 0, 1, 7, 600 })
        {
            var w = NewWorld(dt);
            w.Step(startFrame);
            var at = new List<long>();
            var start = w.Game.Time;
            // The loop below steps until the wait ends, but gives up five frames after the
            // expected one, so a wait that never ends fails the test instead of hanging it.
            _owner.StartRoutine(Waits(w.Game, at, new WaitForSeconds(seconds)));
            while (at.Count == 0 && w.Game.FrameCount < startFrame + frames + 5) w.Step();
            Assert.Equal(startFrame + frames, Assert.Single(at));
            // The slack allows for rounding in the summed time; beyond it, a wait may not end
            // early.
            Assert.True(w.Game.Time - start >= seconds - 1e-6);
        }
    }

    [Fact]
    public void WaitUntil_checks_its_condition_once_a_frame_and_resumes_in_the_frame_it_holds()
    {
        var w = NewWorld();
        var checks = 0;
        var open = false;
        var frames = new List<long>();
        // The condition counts its own calls. Four steps give four checks, so yielding the wait
        // does not itself evaluate it. The fifth check succeeds and resumes the body in frame 5,
        // and the two steps after that check nothing more.
        _owner.StartRoutine(Waits(w.Game, frames, new WaitUntil(() => { checks++; return open; })));
        w.Step(4);
        Assert.Equal(4, checks);
        open = true;
        w.Step(3);
        Assert.Equal([5L], frames);
        Assert.Equal(5, checks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hiding_the_object_ends_its_routines_and_showing_it_again_does_not_resume_them(bool hideParent)
    {
        var w = NewWorld();
        var frames = new List<long>();
        // One routine waits on time and the other on the next frame, so both kinds of wait are
        // pending when the object is hidden.
        _owner.StartRoutine(Waits(w.Game, frames, new WaitForSeconds(0.1f), null));
        _owner.StartRoutine(Waits(w.Game, frames, null, null));
        var hidden = hideParent ? _obj.Parent! : _obj;
        Assert.Equal(2, w.Game.Scheduler.Count);
        hidden.SetActive(false);
        w.Step();
        Assert.Equal(0, w.Game.Scheduler.Count);
        hidden.SetActive(true);
        // Long enough for either wait to have ended if showing the object had revived its routine.
        w.Step(30);
        Assert.Empty(frames);
    }

    [Fact]
    public void A_routine_can_hide_its_own_object_and_stops_there()
    {
        var w = NewWorld();
        var after = false;
        IEnumerator Body()
        {
            yield return null;
            // The object is hidden while its own routine is being advanced. The body still runs on
            // to the next yield, but is not resumed from there, even after the object is shown
            // again.
            _obj.SetActive(false);
            yield return null;
            after = true;
        }
        _owner.StartRoutine(Body());
        w.Step(3);
        _obj.SetActive(true);
        w.Step(3);
        Assert.False(after);
        Assert.Equal(0, w.Game.Scheduler.Count);
        Assert.Empty(w.Errors);
    }

    [Theory]
    [InlineData(false)] // the body throws
    [InlineData(true)]  // the wait condition throws
    public void A_failing_routine_is_logged_and_stopped_while_the_others_go_on(bool inCondition)
    {
        var w = NewWorld();
        var steps = 0;
        IEnumerator Bad()
        {
            yield return null;
            // The condition is evaluated by the scheduler, not by this body, so the exception
            // arises outside the iterator; it must still end only this routine.
            if (inCondition) yield return new WaitUntil(() => throw new InvalidOperationException("broken condition"));
            else throw new InvalidOperationException("broken body");
            steps++;
        }
        IEnumerator Good()
        {
            while (true)
            {
                steps += 100;
                yield return null;
            }
        }
        _owner.StartRoutine(Bad());
        _owner.StartRoutine(Good());
        w.Step(5);
        // The good routine adds 100 when it starts and 100 in each of five frames, which makes
        // 600. A total of 601 would mean the bad one had carried on past its failure.
        Assert.Equal(600, steps);
        Assert.Equal(1, w.Game.Scheduler.Count);
        var line = Assert.Single(w.Errors);
        Assert.Contains(inCondition ? "broken condition" : "broken body", line);
    }

    [Fact]
    public void A_routine_that_throws_before_its_first_wait_is_logged_and_never_scheduled()
    {
        var w = NewWorld();
        static IEnumerator Bad()
        {
            throw new InvalidOperationException("at once");
#pragma warning disable CS0162 // an iterator needs a yield
            yield break;
#pragma warning restore CS0162
        }
        // The exception is raised inside StartRoutine, which logs it and still returns a routine,
        // already done, instead of throwing at the caller.
        var r = _owner.StartRoutine(Bad());
        Assert.True(r.Done);
        Assert.Equal(0, w.Game.Scheduler.Count);
        Assert.Contains("at once", Assert.Single(w.Errors));
    }

    [Fact]
    public void Loading_another_scene_ends_every_routine()
    {
        Blank owner = null!;
        var build = new SceneBuild()
            .Add("a", s => owner = s.Root("A").AddComponent<Blank>())
            .Add("b", s => s.Root("B"));
        var w = new World(build);
        var frames = new List<long>();
        owner.StartRoutine(Waits(w.Game, frames, new WaitForSeconds(0.05f)));
        // This condition would hold from frame 2 on, so the empty list at the end shows that the
        // routine was dropped, not merely still waiting.
        owner.StartRoutine(Waits(w.Game, frames, new WaitUntil(() => w.Game.FrameCount >= 2)));
        w.Game.LoadScene("b"); // the old scene still runs this frame, then goes
        w.Step();
        Assert.Equal(0, w.Game.Scheduler.Count);
        w.Step(10);
        Assert.Empty(frames);
    }

    [Fact]
    public void A_finished_routine_is_done_and_leaves_the_scheduler()
    {
        var w = NewWorld();
        // Starting reaches the first null wait, the first step reaches the second, and the second
        // step runs off the end. Done therefore turns true after two steps, not one.
        var r = _owner.StartRoutine(Waits(w.Game, [], null, null));
        w.Step();
        Assert.False(r.Done);
        w.Step();
        Assert.True(r.Done);
        Assert.Equal(0, w.Game.Scheduler.Count);
    }

    [Fact]
    public void Stopping_a_routine_from_outside_ends_it()
    {
        var w = NewWorld();
        var frames = new List<long>();
        var r = _owner.StartRoutine(Waits(w.Game, frames, null, null));
        w.Step();
        // Frame 1 has been recorded and the second wait is pending, so stopping here must keep
        // that entry and prevent another.
        r.Stop();
        w.Step(3);
        Assert.Equal([1L], frames);
        Assert.Equal(0, w.Game.Scheduler.Count);
    }
}
