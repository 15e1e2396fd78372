using System.Numerics;

namespace Varnel.Platform;

/// <summary>Menus and windows ease in when they open: a short rise and fade (none while motion is reduced).</summary>
public sealed class EaseIn : Component
{
    public float duration = 0.16f;
    public float rise = 14;
    /// <summary>Seconds it stays unseen after it shows, before it eases in (what it follows is seen first).</summary>
    public float delay;
    float _t = -1, _waited;
    Vector3 _rest;
    CanvasGroup? _group;

    protected override void Start() => _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent(new CanvasGroup());

    protected override void Update()
    {
        if (_group == null) return;
        if (_t < 0)
        {
            _t = 0;
            _waited = 0;
            _rest = transform.LocalPosition;
        }
        if (_t >= duration) return;
        if (_waited < delay)
        {
            _waited += Game.DeltaTime;
            _group.Alpha = 0;
            if (_waited < delay)
            {
                Game.WakeAt(Game.Time + (delay - _waited));
                return;
            }
        }
        // Without motion it stands where it rests at once.
        _t = Game.Screen.ReduceMotion ? duration : Math.Min(duration, _t + Game.DeltaTime);
        var k = _t / duration;
        var ease = 1 - (1 - k) * (1 - k) * (1 - k);
        _group.Alpha = ease;
        // Fading alone leaves the place to others (a window may be dragged while it fades in).
        if (rise != 0) transform.LocalPosition = _rest + new Vector3(0, rise * (1 - ease), 0);
    }

    protected override void OnDisable()
    {
        // Put the panel back where it rests, so the next opening starts from the same place.
        if (rise != 0 && _t >= 0 && _t < duration) transform.LocalPosition = _rest;
        if (_group != null) _group.Alpha = 1;
        _t = -1;
    }
}
