using Varnel.Platform;

namespace Varnel.App.Navigation;

/// <summary>Entry routing: a stored user name goes straight to the boot; otherwise the intro plays, then the setup menu.</summary>
public sealed class checkUser : Component
{
    public VideoPlayer? VideoPlayer;
    public GameObject? screnBot;
    public GameObject? menu;
    public Transform? t;
    List<GameObject>? hashes;

    protected override void Awake()
    {
        if (Game.Prefs.HasKey(PrefKeys.Username))
        {
            // The scene is left at the end of the first frame: don't open the intro's decoder and sound for it.
            if (Game.LoadScene(SceneNames.Boot) && VideoPlayer != null) VideoPlayer.PlayOnAwake = false;
        }
        else VideoCheck();
    }

    public void VideoCheck()
    {
        if (VideoPlayer != null) VideoPlayer.loopPointReached += next;
    }

    protected override void Start()
    {
        hashes = [];
        if (t == null) return;
        foreach (var child in t.gameObject.Children) hashes.Add(child);
        // A store written by an earlier version lacks the applications added since; the same Install adds them.
        if (Game.Prefs.HasKey(PrefKeys.Username)) Install();
    }

    public void next(VideoPlayer player)
    {
        screnBot?.SetActive(false);
        menu?.SetActive(true);
        Install();
    }

    /// <summary>Adds the default registry entries that are still missing; existing keys keep their values.</summary>
    public void Install()
    {
        if (hashes == null) return;
        var prefs = Game.Prefs;
        foreach (var o in hashes)
            if (!prefs.HasKey(o.Name)) prefs.SetString(o.Name, "");
    }
}

/// <summary>Swaps the video screen for a menu when the video ends; touches nothing else.</summary>
[KeptForCallers]
public sealed class LoadSceneAfterVideoEnd : Component
{
    public VideoPlayer? VideoPlayer;
    public GameObject? screnBot;
    public GameObject? menu;

    protected override void Start()
    {
        if (VideoPlayer != null) VideoPlayer.loopPointReached += LoadScene;
    }

    public void LoadScene(VideoPlayer player)
    {
        screnBot?.SetActive(false);
        menu?.SetActive(true);
    }
}
