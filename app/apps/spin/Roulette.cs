using System.Globalization;
using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Apps.Spin;

public enum RollState
{
    None = 0,
    Rolling = 1,
    Stoped = 2,
}

/// <summary>Anything on the wheel that can roll.</summary>
public interface IRollable
{
    void Roll();
    IReadOnlyReactiveValue<RollState> State { get; }
    /// <summary>The object's world position, published as it moves.</summary>
    IReadOnlyReactiveValue<Vector3> Position { get; }
}

/// <summary>
/// The ball: turns about the wheel's centre (its hierarchy root) while rolling, by <c>angle × rollCount</c>
/// degrees a frame, while <c>rollCount</c>, the seconds left, runs down by the frame time. It stops in the
/// frame that brings <c>rollCount</c> to 0, and draws the next roll's length at once.
/// </summary>
public sealed class Ball : Component, IRollable
{
    const int DrawMin = 50, DrawMaxExclusive = 150;
    readonly float angle = 2.0f;
    public float force = 10.0f;
    readonly ReactiveValue<float> rollCount = new(5.0f);

    public ReactiveValue<RollState> State { get; } = new(RollState.None);
    public ReactiveValue<Vector3> Position { get; } = new(Vector3.Zero);
    IReadOnlyReactiveValue<RollState> IRollable.State => State;
    IReadOnlyReactiveValue<Vector3> IRollable.Position => Position;

    /// <summary>Seconds of roll left (or, at rest, the length of the next roll).</summary>
    public float RollCount => rollCount.Value;

    public void Roll() => State.Value = RollState.Rolling;

    protected override void Start()
    {
        // Few spins left: short nudges instead of long spins.
        if (Game.Prefs.GetInt(Navigation.PrefKeys.Spin) < 3) force = 150.0f;
        rollCount.Value = Draw() / force;
        rollCount.Where(static c => c == 0).Subscribe(this, _ =>
        {
            State.Value = RollState.Stoped;
            rollCount.Value = Draw() / force;
        });
        Position.Value = transform.Position;
    }

    // A new generator for every draw.
    int Draw() => Game.Services.NewRandom().Range(DrawMin, DrawMaxExclusive);

    protected override void Update()
    {
        if (State.Value != RollState.Rolling) return;
        var centre = transform.root.Position;
        transform.RotateAround(new Vector2(centre.X, centre.Y), angle * rollCount.Value);
        rollCount.Value = Math.Max(0, rollCount.Value - Game.DeltaTime);
        Position.Value = transform.Position;
    }
}

/// <summary>One numbered eye of the wheel; its first label shows the number.</summary>
public sealed class Eye : Component
{
    readonly ReactiveValue<int> _number = new(0);

    public IReadOnlyReactiveValue<int> Number => _number;
    public Vector3 Position => transform.Position;

    /// <summary>Takes its number and turns about the wheel's centre by <paramref name="angle"/> degrees.</summary>
    public void Initialize(int number, int angle)
    {
        _number.Value = number;
        var centre = transform.root.Position;
        transform.RotateAround(new Vector2(centre.X, centre.Y), angle);
    }

    protected override void Start()
    {
        var text = gameObject.GetComponentInChildren<Label>();
        _number.Subscribe(this, n =>
        {
            if (text != null) text.Text = n.ToString(CultureInfo.InvariantCulture);
        });
        Game.Log.Info("eye created");
    }
}

/// <summary>
/// The wheel: lays out one eye per prize slot around the centre, mirrors the ball's roll state, and keeps
/// the number of the eye nearest to the ball.
/// </summary>
public sealed class Wheel : Component
{
    public int eyeNum;
    const string EYE_RESOURCE_PATH = "Eye";
    public const int CIRCLE_ANGLE = 360;
    IRollable? rollableTarget;
    public List<Eye> eyeList = [];
    public int resultado;
    spinLucky? spin;

    public ReactiveValue<RollState> State { get; } = new(RollState.None);
    public ReactiveValue<int> ClosestNumber { get; } = new(0);

    protected override void Start()
    {
        var scene = gameObject.Scene!;
        spin = scene.Find("t")?.GetComponent<spinLucky>();
        if (spin == null)
        {
            Game.Log.Error("Wheel: no spin session on \"t\"; the wheel stays empty.");
            return;
        }
        eyeNum = spin.list.Count;

        rollableTarget = gameObject.GetComponentInChildren<IRollable>();
        if (rollableTarget == null)
        {
            Game.Log.Error("Wheel: nothing to roll below the wheel.");
            return;
        }
        rollableTarget.State.Where(s => s != State.Value).Subscribe(this, s => State.Value = s);

        var template = eyeNum > 0 ? Game.LoadTemplate(EYE_RESOURCE_PATH) : null;
        if (template != null)
        {
            for (var number = 0; number < eyeNum; number++)
            {
                var go = scene.Instantiate(template);
                go.SetParent(gameObject, worldPositionStays: true);
                var eye = go.GetComponent<Eye>();
                if (eye == null)
                {
                    Game.Log.Error($"Wheel: the template \"{EYE_RESOURCE_PATH}\" has no eye on it.");
                    go.Destroy();
                    break;
                }
                eye.Initialize(number, number * (CIRCLE_ANGLE / eyeNum));
                eyeList.Add(eye);
            }
        }

        rollableTarget.Position.Subscribe(this, p =>
        {
            // The nearest eye; on a tie the earlier one (the lower number) wins.
            Eye? best = null;
            var bestDistance = float.PositiveInfinity;
            foreach (var eye in eyeList)
            {
                var d = Vector3.DistanceSquared(p, eye.Position);
                if (d < bestDistance) { bestDistance = d; best = eye; }
            }
            if (best != null) ClosestNumber.Value = best.Number.Value;
        });
    }

    protected override void Update() => resultado = ClosestNumber.Value;

    /// <summary>Rolls the ball and sets the session playing.</summary>
    public void Run()
    {
        rollableTarget?.Roll();
        if (spin != null) spin.isplay = true;
    }
}
