using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// A window's look as it changes: the title bar bright while the window is in front and dimmer behind others, the
/// maximise button's glyph a restore glyph while maximised, the frame's edges only while it can be resized; and,
/// when the window first shows, the place and size it was left at earlier in the session.
/// </summary>
public sealed class WindowChrome : Component
{
    public DesktopWindow? Window { get; init; }
    public GameObject? frame;
    public Image? bar;
    public Image? maxGlyph;
    public Sprite? maximize, restore;
    public Image[] glyphs = [];

    static readonly Color BarActive = new(1, 1, 1, 0.06f), BarInactive = new(1, 1, 1, 0.015f);

    protected override void Start()
    {
        if (Window == null) return;
        frame = Window.BuildFrame();
        WindowMemory.Apply(Game, Window);
    }

    // Hidden with its toggle off: the window was closed (not minimised).
    protected override void OnDisable()
    {
        if (Window is { IsOpen: false }) Window.Closed?.Invoke();
    }

    protected override void Update()
    {
        if (Window == null) return;
        var active = Window.IsFront;
        if (bar != null) bar.Color = active ? BarActive : BarInactive;
        Window.TitleLabel.Color = active ? Theme.Text : Theme.TextFaint;
        Window.TitleIcon.Color = active ? Color.White : new Color(1, 1, 1, 0.55f);
        foreach (var g in glyphs) g.Color = active ? Theme.TextDim : Theme.TextFaint;
        var maximized = Window.State.Maximized;
        if (maxGlyph != null) maxGlyph.Sprite = maximized ? restore ?? maximize : maximize;
        frame?.SetActive(!maximized);
        if (frame != null && frame.Transform.Size != transform.Size)
        {
            frame.Transform.Size = transform.Size;
            WindowResize.LayOut(frame, transform.Size);
        }
    }
}
