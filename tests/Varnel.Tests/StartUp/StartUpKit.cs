using Varnel.App.Scenes;
using Varnel.Platform;

namespace Varnel.Tests.StartUp;

/// <summary>Helpers for driving the start-up scenes with a chosen frame time.</summary>
static class StartUpKit
{
    /// <summary>Timing checks: an event lands on the first frame boundary at or after its due time, so never early and at most one frame late.</summary>
    public static void AtFrameAfter(double due, double seen, float dt, string what) =>
        Assert.True(seen - due >= -1e-4 && seen - due <= dt + 1e-4, $"{what}: expected at {due:0.000} s (+ one frame of {dt:0.000} s), seen at {seen:0.000} s");

    /// <summary>Steps frames of <paramref name="dt"/> until the condition holds; returns the game time then.</summary>
    public static double StepUntil(this TestGame g, float dt, Func<bool> condition, double limit = 120)
    {
        var end = g.Game.Time + limit;
        while (!condition())
        {
            if (g.Game.Time > end) Assert.Fail($"condition not met within {limit} s of game time (scene {g.Game.ActiveSceneName})");
            g.Game.Step(dt);
        }
        return g.Game.Time;
    }

    /// <summary>Runs until the first-run menu of "home" is up (the intro has ended).</summary>
    public static void RunToMenu(this TestGame g) => g.RunUntil(() => g.Find("Screen/menu").ActiveInHierarchy, 10);

    /// <summary>The real build plus small scenes laid out in code, each a full-screen root "Root".</summary>
    public static SceneBuild BuildWith(params (string Name, Action<GameObject> Fill)[] scenes)
    {
        var build = VarnelScenes.Build();
        foreach (var (name, fill) in scenes)
            build.Add(name, s => fill(s.Root("Root", 0, 0, s.Game.Screen.Width, s.Game.Screen.Height)));
        return build;
    }

    public static Dictionary<string, PrefValue> Store(this MemoryPreferences prefs) => prefs.Snapshot().ToDictionary(p => p.Key, p => p.Value);

    public static GameObject FindAnywhere(this TestGame g, string name) =>
        g.Game.ActiveScene!.AllObjects().FirstOrDefault(o => o.Name == name) ?? throw new Xunit.Sdk.XunitException($"no object {name} in {g.Game.ActiveSceneName}");
}
