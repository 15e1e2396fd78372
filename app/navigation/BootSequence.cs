using System.Collections;
using System.Globalization;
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
public sealed class porcentagemTelabot : Component
{
    public float delay = 0.5f;
    public GameObject? next;
    public Label? texto;
    int porcent;

    protected override void Start() => StartRoutine(ActivateOnTimer());

    IEnumerator ActivateOnTimer()
    {
        yield return new WaitForSeconds(delay);
        while (true)
        {
            porcent++;
            if (porcent < 100 && texto != null) texto.Text = porcent.ToString(CultureInfo.CurrentCulture) + "%";
            switch (porcent)
            {
                case 3: delay = 0.1f; break;
                case 80: delay = 0.4f; break;
                case 85: delay = 0.1f; break;
                case 99: delay = 1.0f; break;
            }
            if (porcent == 106)
            {
                next?.SetActive(true);
                gameObject.SetActive(false);
                yield break;
            }
            yield return new WaitForSeconds(delay);
        }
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
