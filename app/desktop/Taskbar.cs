using System.Numerics;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// A taskbar button of an application. A click opens the application; for a window, it brings an open window
/// behind others to the front, and otherwise opens or closes it. The running mark shows while the window is open.
/// </summary>
public sealed class TaskbarButton : Component
{
    /// <summary>The registry name: the button shows only while the application is installed.</summary>
    public string app = "";
    public DesktopWindow? window;
    /// <summary>How an application without a window opens.</summary>
    public Action? open;
    public GameObject? running;
    /// <summary>Pinned buttons stay while the window is closed; the others show only while it is open.</summary>
    public bool pinned;

    public bool Wanted => Game.Prefs.HasKey(app) && (pinned || window?.IsOpen == true);

    public void Activate()
    {
        if (window == null) { open?.Invoke(); return; }
        if (window.IsOpen && !window.IsFront) window.Front.Raise();
        else
        {
            window.Toggle.iniciarOnOff();
            if (window.Toggle.ligado) window.Open();
        }
    }

    protected override void Update() => running?.SetActive(window?.IsOpen == true);
}

/// <summary>Lays its row of taskbar buttons out side by side, centred, leaving out the ones not wanted now.</summary>
public sealed class TaskbarLayout : Component
{
    /// <summary>The row in order; buttons with a <see cref="TaskbarButton"/> come and go, the rest always show.</summary>
    public List<GameObject> row = [];
    public float gap = 8;
    public float y = 4;

    protected override void Update()
    {
        var width = 0f;
        var shown = 0;
        foreach (var go in row)
        {
            var on = go.GetComponent<TaskbarButton>() is not { } b || b.Wanted;
            go.SetActive(on);
            if (!on) continue;
            width += go.Transform.Size.X;
            shown++;
        }
        if (shown > 1) width += gap * (shown - 1);
        var x = (transform.Size.X - width) / 2;
        foreach (var go in row)
        {
            if (!go.ActiveSelf) continue;
            var t = go.Transform;
            t.LocalPosition = new Vector3(x + t.Pivot.X * t.Size.X, y + t.Pivot.Y * t.Size.Y, 0);
            x += t.Size.X + gap;
        }
    }
}

/// <summary>Enter in the start menu's search opens the first result shown.</summary>
public sealed class StartSearch : Component
{
    public InputField? field;
    public GameObject? results;

    protected override void Start()
    {
        if (field != null) field.OnSubmit += _ => Submit();
    }

    public void Submit()
    {
        if (results == null) return;
        foreach (var r in results.Children)
            if (r.ActiveSelf) { r.GetComponent<Button>()?.Click(); return; }
    }
}
