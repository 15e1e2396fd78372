namespace Varnel.Platform;

/// <summary>Shows <see cref="target"/> exactly while the condition holds, checked every frame.</summary>
public sealed class ActiveWhen : Component
{
    public Func<bool>? condition;
    public GameObject? target;

    protected override void Update()
    {
        if (condition != null && target != null) target.SetActive(condition());
    }
}
