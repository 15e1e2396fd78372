using System.Collections;
using Varnel.Platform;

namespace Varnel.App.Navigation;

/// <summary>At the end of the boot video: the lock screen becomes due and the desktop loads.</summary>
public sealed class botvideo : Component
{
    public VideoPlayer? VideoPlayer;

    protected override void Start()
    {
        if (VideoPlayer != null) VideoPlayer.loopPointReached += LoadScene;
    }

    public void LoadScene(VideoPlayer player)
    {
        Game.Prefs.SetString(PrefKeys.Lock, "");
        Game.LoadScene(SceneNames.Workstation);
    }
}

/// <summary>The boot percentage: 1% to 99% at a fixed rhythm, a seven-second hold at 99%, then the next screen.</summary>
public sealed class porcentagemTelabot() : PercentCounter(shownUpTo: 99, last: 106, (3, 0.1f), (80, 0.4f), (85, 0.1f), (99, 1.0f))
{
    public GameObject? next;

    protected override void Finish()
    {
        next?.SetActive(true);
        gameObject.SetActive(false);
    }
}

/// <summary>Shows the next screen after a fixed delay and hides itself.</summary>
[KeptForCallers]
public sealed class timeExecute : Component
{
    public float delay;
    public GameObject? step2;

    protected override void Start() => StartRoutine(LoadLevelAfterDelay(delay));

    IEnumerator LoadLevelAfterDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        step2?.SetActive(true);
        gameObject.SetActive(false);
    }
}
