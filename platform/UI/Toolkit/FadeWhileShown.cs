namespace Varnel.Platform;

/// <summary>Fades its object out while <see cref="source"/> is shown, and back in when it is hidden.</summary>
public sealed class FadeWhileShown : Component
{
    public GameObject? source;
    public float duration = 0.3f;
    CanvasGroup? _group;

    protected override void Start() => _group = gameObject.GetComponent<CanvasGroup>() ?? gameObject.AddComponent(new CanvasGroup());

    protected override void Update()
    {
        if (source == null || _group == null) return;
        var target = source.ActiveInHierarchy ? 0f : 1f;
        var alpha = _group.Alpha;
        if (alpha == target) return;
        var stepBy = duration > 0 ? Game.DeltaTime / duration : 1;
        _group.Alpha = alpha < target ? Math.Min(target, alpha + stepBy) : Math.Max(target, alpha - stepBy);
    }
}
