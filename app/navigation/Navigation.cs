using Varnel.Platform;

namespace Varnel.App.Navigation;

/// <summary>The lock screen: shown once per boot (while the "lock" flag exists), then gives way to the desktop.</summary>
public sealed class lockscreen : Component
{
    public GameObject? areadetrabalho;

    protected override void Start()
    {
        if (!Game.Prefs.HasKey(PrefKeys.Lock)) unlock();
    }

    public void unlock()
    {
        areadetrabalho?.SetActive(true);
        Game.Prefs.DeleteKey(PrefKeys.Lock);
        gameObject.SetActive(false);
    }
}

/// <summary>The lock screen's controls besides a click: any key, or a swipe up.</summary>
public sealed class lockscreenInput : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public lockscreen? target;
    public AudioSource? sound;
    /// <summary>What follows the finger up while swiping (the clock and the name), fading as it goes.</summary>
    public GameObject? content;
    public float swipeDistance = 90;
    float _startY;

    protected override void Update()
    {
        var keys = Game.Input.KeyPresses;
        for (var i = 0; i < keys.Count; i++)
            if (Unlocks(keys[i])) { Unlock(); return; }
    }

    /// <summary>
    /// Any key but a modifier held on its own (Shift, Ctrl, Alt, Super: the start of a shortcut meant for another
    /// program) and F11, which is the window's own full-screen key.
    /// </summary>
    public static bool Unlocks(Key k) => k is not (Key.None or Key.Shift or Key.Ctrl or Key.Alt or Key.Super or Key.F11);

    /// <summary>Unlocks with the unlock sound; the click on the lock screen comes here too.</summary>
    public void Unlock()
    {
        sound?.Play();
        target?.unlock();
    }

    public void OnBeginDrag(PointerEventData e) => _startY = e.PressPosition.Y;

    public void OnDrag(PointerEventData e) => Follow(Math.Max(0, _startY - e.Position.Y));

    public void OnEndDrag(PointerEventData e)
    {
        var lifted = _startY - e.Position.Y;
        Follow(0);
        if (lifted >= swipeDistance) Unlock();
    }

    void Follow(float lifted)
    {
        if (content == null) return;
        content.Transform.LocalPosition = new System.Numerics.Vector3(0, -lifted, 0);
        var group = content.GetComponent<CanvasGroup>() ?? content.AddComponent(new CanvasGroup());
        group.Alpha = Math.Clamp(1 - lifted / (swipeDistance * 3), 0.15f, 1);
    }
}

/// <summary>Marks the scene as the return point of the scenes opened from it.</summary>
[KeptForCallers]
public sealed class homeMark : Component
{
    protected override void Start()
    {
        Game.Screen.NeverSleep = true;
        Game.Prefs.SetString(PrefKeys.SceneToBack, Game.ActiveSceneName);
    }
}

/// <summary>Back to the recorded return point, by the back key or a button.</summary>
[KeptForCallers]
public sealed class backScene : Component
{
    string SceneToBack = "";

    protected override void Start()
    {
        SceneToBack = Game.Prefs.GetString(PrefKeys.SceneToBack);
        Game.Screen.NeverSleep = true;
    }

    public void back() => Game.LoadScene(SceneToBack);

    public void Loadscene(string name) => Game.LoadScene(name);

    protected override void Update()
    {
        if (Game.Input.GetKeyDown(Key.Escape)) back();
    }
}

/// <summary>Back to the desktop, by the back key or a button.</summary>
public sealed class backToscene : Component
{
    protected override void Start() => Game.Screen.NeverSleep = true;

    public void back() => Game.LoadScene(SceneNames.Workstation);

    protected override void Update()
    {
        if (Game.Input.GetKeyDown(Key.Escape)) back();
    }
}

/// <summary>Scene-loading buttons and quitting.</summary>
public sealed class scenemanager : Component
{
    protected override void Start() => Game.Screen.NeverSleep = true;

    public void LoadScene(string name)
    {
        Game.Prefs.SetString(PrefKeys.SceneVarnel, Game.ActiveSceneName);
        Game.LoadScene(name);
    }

    [KeptForCallers]
    public void LoadSceneByImage(string name) => LoadScene(name);

    public void QuitGame() => Game.Quit();
}

/// <summary>A click loads the scene named like the clicked object.</summary>
[KeptForCallers]
public sealed class LOADNAMEOBJ : Component, IPointerClickHandler
{
    public void OnPointerClick(PointerEventData e) => Game.LoadScene(gameObject.Name);
}

/// <summary>Fixes the screen orientation when the scene starts.</summary>
public sealed class orientationScreen : Component
{
    public bool ispotrait;

    protected override void Start() =>
        Game.Screen.Orientation = ispotrait ? ScreenOrientation.Portrait : ScreenOrientation.LandscapeLeft;
}
