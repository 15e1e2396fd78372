using System.Numerics;
using Varnel.App.Apps.Spin;
using Varnel.Platform;

namespace Varnel.Tests.Spin;

/// <summary>The spin scene on the headless host, with a fixed generator, and ways to read its parts.</summary>
public sealed class SpinKit
{
    public TestGame G { get; }

    public SpinKit(MemoryPreferences? prefs = null, Func<IRandom>? random = null, ITextMeasure? text = null)
    {
        G = new TestGame(prefs, newRandom: random ?? new Draws(100).New, device: new TestDevice { Text = text }).Boot("spin");
        // The eyes are made when the wheel starts and start themselves one frame later.
        G.Step(2);
    }

    /// <summary>A store after earlier visits: every slot key, the won ones at 99, and the spins left.</summary>
    public static MemoryPreferences Visited(int spins, params int[] won)
    {
        var p = new MemoryPreferences();
        for (var i = 0; i < SpinScene.Slots; i++) p.SetInt(spinLucky.Key(i), won.Contains(i) ? spinLucky.Won : i);
        p.SetInt("spin", spins);
        return p;
    }

    Scene S => G.Game.ActiveScene!;
    public Wheel Wheel => S.Find("Wheel")!.GetComponent<Wheel>()!;
    public Ball Ball => S.Find("Ball")!.GetComponent<Ball>()!;
    public spinLucky Session => S.Find("t")!.GetComponent<spinLucky>()!;
    public GameObject Panel => S.FindPath("Prize")!;
    public GameObject Xtra => Session.xtra!;
    public GameObject SpinButton => Session.btn!;
    public Color SlotColor(int k) => Session.list[k].GetComponent<Image>()!.Color;
    public int Spins => G.Prefs.GetInt("spin");

    /// <summary>Degrees clockwise from straight up, about the wheel's centre.</summary>
    public static float AngleOf(Vector3 p)
    {
        var d = MathF.Atan2(p.X - SpinScene.Centre.X, SpinScene.Centre.Y - p.Y) * 180 / MathF.PI;
        return d < 0 ? d + 360 : d;
    }

    /// <summary>Puts the ball on its groove at <paramref name="degrees"/>, publishes it, and lets the wheel read the result.</summary>
    public void PlaceBall(float degrees)
    {
        var a = degrees * MathF.PI / 180;
        var p = new Vector3(SpinScene.Centre.X + SpinScene.BallRadius * MathF.Sin(a), SpinScene.Centre.Y - SpinScene.BallRadius * MathF.Cos(a), 0);
        Ball.transform.Position = p;
        Ball.Position.Value = p;
        G.Step();
    }

    /// <summary>Spins (unless already rolling) until the ball stops; gives the seconds it took and the degrees it covered.</summary>
    public (double Seconds, float Degrees) RollToStop()
    {
        var stopped = false;
        using var sub = Ball.State.Where(static s => s == RollState.Stoped).Subscribe(_ => stopped = true);
        stopped = false;
        if (Ball.State.Value != RollState.Rolling) Wheel.Run();
        var start = G.Game.Time;
        var last = AngleOf(Ball.transform.Position);
        var travelled = 0f;
        while (!stopped)
        {
            Assert.True(G.Game.Time - start < 60, "the ball should stop within a minute");
            G.Step();
            var now = AngleOf(Ball.transform.Position);
            var d = now - last;
            if (d < -180) d += 360;
            if (d > 180) d -= 360;
            travelled += d;
            last = now;
        }
        return (G.Game.Time - start, travelled);
    }
}
