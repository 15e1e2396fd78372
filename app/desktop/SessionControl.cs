using System.Collections;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// Work that ending the session would lose (an editor's unsaved documents). The power menu asks it before it locks,
/// restarts or shuts down, since each of those closes every window.
/// </summary>
public interface IUnsavedWork
{
    bool HasUnsavedWork { get; }
    /// <summary>Asks the user about the work; calls <paramref name="proceed"/> once it is saved or given up, and nothing when the user cancels.</summary>
    void SettleUnsavedWork(Action proceed);
}

/// <summary>
/// The power menu's ways out of the session: lock (the lock screen shows again), restart (through the boot) and
/// shut down (a short closing screen, then the program ends). Nothing is asked, each being undone by starting
/// again, except about work that would be lost (<see cref="IUnsavedWork"/>).
/// </summary>
public sealed class SessionControl : Component
{
    public scenemanager? navigation;
    /// <summary>The full-window screen shown while restarting or shutting down.</summary>
    public GameObject? screen;
    public GameObject? restarting;
    public GameObject? shuttingDown;
    public float restartDelay = 1.2f;
    public float shutDownDelay = 1.5f;

    public bool Ending { get; private set; }

    /// <summary>The lock screen consumes the one-shot flag when the desktop starts, as after a boot.</summary>
    public void Lock()
    {
        if (Ending) return;
        if (AskFirst(Lock)) return;
        Game.Prefs.SetString(PrefKeys.Lock, "");
        navigation?.LoadScene(SceneNames.Workstation);
    }

    public void Restart()
    {
        if (Ending) return;
        if (AskFirst(Restart)) return;
        Show(restarting);
        StartRoutine(After(restartDelay, () => navigation?.LoadScene(SceneNames.Boot)));
    }

    public void ShutDown()
    {
        if (Ending) return;
        if (AskFirst(ShutDown)) return;
        Show(shuttingDown);
        StartRoutine(After(shutDownDelay, () =>
        {
            // Everything is in the store before the program ends.
            Game.Prefs.Commit();
            navigation?.QuitGame();
        }));
    }

    // The program's window closed by the user ends at once, as it always did, unless work would be lost.
    protected override void OnEnable() => Game.CloseGuard = AskBeforeClose;

    protected override void OnDisable()
    {
        if (Game.CloseGuard == AskBeforeClose) Game.CloseGuard = null;
    }

    bool AskBeforeClose() => !Ending && AskFirst(CloseWindow);

    void CloseWindow()
    {
        if (Ending || AskFirst(CloseWindow)) return;
        Game.Prefs.Commit();
        Game.Quit();
    }

    /// <summary>True when some work is unsaved: it is asked about, and <paramref name="again"/> comes back once it is settled.</summary>
    bool AskFirst(Action again)
    {
        foreach (var work in gameObject.Scene!.FindObjectsOfType<IUnsavedWork>())
            if (work.HasUnsavedWork)
            {
                work.SettleUnsavedWork(again);
                return true;
            }
        return false;
    }

    void Show(GameObject? message)
    {
        Ending = true;
        restarting?.SetActive(message == restarting);
        shuttingDown?.SetActive(message == shuttingDown);
        screen?.SetActive(true);
        screen?.SetAsLastSibling();
    }

    static IEnumerator After(float seconds, Action then)
    {
        yield return new WaitForSeconds(seconds);
        then();
    }
}
