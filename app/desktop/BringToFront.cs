using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>A window comes to the front when anything in it is pressed.</summary>
public sealed class BringToFront : Component, IPointerDownObserver
{
    static long _order;

    /// <summary>When the window was last raised, in the order of all raises: the most recent is the largest (Alt+Tab's order).</summary>
    public long LastRaised { get; private set; }

    public void OnPointerDownInside(PointerEventData e) => Raise();

    public void Raise()
    {
        gameObject.SetAsLastSibling();
        LastRaised = Interlocked.Increment(ref _order);
    }

    /// <summary>Last in Alt+Tab's order (a minimised window), the most recently sent back last of all.</summary>
    public void SendBack() => LastRaised = -Interlocked.Increment(ref _order);
}
