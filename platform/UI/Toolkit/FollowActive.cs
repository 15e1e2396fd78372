namespace Varnel.Platform;

/// <summary>Keeps <see cref="target"/> shown exactly while <see cref="source"/> is shown.</summary>
public sealed class FollowActive : Component
{
    public GameObject? source;
    public GameObject? target;
    public bool invert;
    /// <summary>Seconds the source's new state must last before the target follows (a hand-over between screens).</summary>
    public float delay;
    float _differs;

    protected override void Update()
    {
        if (source == null || target == null) return;
        var wanted = source.ActiveInHierarchy != invert;
        if (wanted == target.ActiveSelf) { _differs = 0; return; }
        _differs += Game.DeltaTime;
        if (_differs + 1e-6f >= delay) target.SetActive(wanted);
        else Game.WakeAt(Game.Time + (delay - _differs));
    }
}
