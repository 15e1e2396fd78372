namespace Varnel.Platform;

/// <summary>A clickable control; the scene binds <see cref="OnClick"/> to a component's operation.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    bool _interactable = true;
    public bool Interactable { get => _interactable; set => Set(ref _interactable, value); }
    /// <summary>Whether the keyboard can reach it (false for invisible layers that close menus on a press outside).</summary>
    public bool Focusable { get; set; } = true;
    /// <summary>Drawn over the object's rectangle while hovered or pressed.</summary>
    Color _hoverOverlay = new(1, 1, 1, 0.10f);
    public Color HoverOverlay { get => _hoverOverlay; set => Set(ref _hoverOverlay, value); }
    Color _pressedOverlay = new(0, 0, 0, 0.12f);
    public Color PressedOverlay { get => _pressedOverlay; set => Set(ref _pressedOverlay, value); }
    float _overlayRadius = -1;
    public float OverlayRadius { get => _overlayRadius; set => Set(ref _overlayRadius, value); }
    public event Action? OnClick;

    public void OnPointerClick(PointerEventData e)
    {
        if (Interactable) OnClick?.Invoke();
    }

    /// <summary>Raises the click as if the user had pressed the button.</summary>
    public void Click() => OnPointerClick(new PointerEventData());
}
