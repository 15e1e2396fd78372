using System.Collections;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>
/// The power menu's ways out of the session: lock (the lock screen shows again), restart (through the boot) and
/// shut down (a short closing screen, then the program ends). Nothing is asked: each can be undone by starting again.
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
        Game.Prefs.SetString(PrefKeys.Lock, "");
        navigation?.LoadScene(SceneNames.Workstation);
    }

    public void Restart()
    {
        if (Ending) return;
        Show(restarting);
        StartRoutine(After(restartDelay, () => navigation?.LoadScene(SceneNames.Boot)));
    }

    public void ShutDown()
    {
        if (Ending) return;
        Show(shuttingDown);
        StartRoutine(After(shutDownDelay, () =>
        {
            // Everything is in the store before the program ends.
            Game.Prefs.Commit();
            navigation?.QuitGame();
        }));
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
