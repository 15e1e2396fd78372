using System.Globalization;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Apps.Spin;

/// <summary>
/// The lucky-spin session: one spin per prize slot, each slot won once. While the ball rolls the slots are
/// coloured every frame; a stop on a new slot stores its prize and shows the prize panel, a stop on a won slot
/// rolls again.
/// </summary>
public sealed class spinLucky : Component
{
    public const int Won = 99;
    public const string WallpaperPrize = "13";
    public const string WallpaperPicture = "wallpapers/13";
    public const string HoleIo = "hole-io";
    public const string WinterVacation = "winter-vacation";

    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Cyan = new(0, 1, 1, 1);
    public static readonly Color Magenta = new(1, 0, 1, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    public List<GameObject> list = [];
    public GameObject? btn;
    public bool isplay;
    public GameObject? xtra;
    public Wheel? w;
    public Image? img;
    public GameObject? painel;
    public Ball? ball;

    protected override void Start()
    {
        var scene = gameObject.Scene!;
        w = scene.Find("Wheel")?.GetComponent<Wheel>();
        ball = scene.Find("Ball")?.GetComponent<Ball>();
        var prefs = Game.Prefs;
        if (!prefs.HasKey(PrefKeys.Spin))
        {
            // First visit: every slot is open and there is one spin per slot.
            for (var i = 0; i < list.Count; i++) prefs.SetInt(Key(i), i);
            prefs.SetInt(PrefKeys.Spin, list.Count);
            return;
        }
        if (prefs.GetInt(PrefKeys.Spin) <= 0) btn?.SetActive(false);
    }

    protected override void Update()
    {
        if (isplay) run();
    }

    /// <summary>Colours the slots without rolling the ball.</summary>
    public void Play() => isplay = true;

    /// <summary>One frame of colouring: the slot under the ball green (cyan when won), the rest gray; won slots show magenta for a frame.</summary>
    public void run()
    {
        if (w == null) return;
        for (var i = 0; i < list.Count; i++)
        {
            var image = list[i].GetComponent<Image>();
            if (image == null) continue;
            if (image.Color != Cyan) image.Color = Gray;
            if (image.Color == Cyan) image.Color = Magenta;
        }
        // The slot under the ball is coloured once, after the others: the same end as colouring it again after each of them.
        var k = w.resultado;
        if (k < 0 || k >= list.Count) return;
        var result = list[k];
        if (result.GetComponent<Image>() is { } ri) ri.Color = Green;
        result.GetComponent<colorS>()?.at();
    }

    /// <summary>Settles a stopped ball: a won slot rolls again, a new one is awarded.</summary>
    public void finish()
    {
        if (w == null) return;
        var prefs = Game.Prefs;
        var k = w.resultado;
        if (k < 0 || k >= list.Count)
        {
            // No slot there (a wheel without slots): nothing to give, and nothing else's key to overwrite.
            Game.Log.Warn($"spinLucky: the wheel stopped on {k}, which is not one of the {list.Count} slots; nothing is given.");
            isplay = false;
            return;
        }
        var key = Key(k);
        if (prefs.GetInt(key) == Won)
        {
            Game.Log.Info("Já pegou esse item");
            xtra?.SetActive(prefs.GetInt(PrefKeys.Spin) > 2);
            w.Run();
            return;
        }
        prefs.SetInt(key, Won);
        prefs.SetInt(PrefKeys.Spin, prefs.GetInt(PrefKeys.Spin) - 1);
        isplay = false;
        if (ball != null) ball.force = 10.0f;
        painel?.SetActive(true);
        switch (k)
        {
            case 0:
                if (img != null) img.Sprite = Game.Resources.LoadSprite(WallpaperPicture);
                Registry.Install(prefs, WallpaperPrize);
                break;
            case 1:
                Registry.Install(prefs, HoleIo);
                break;
            case 3:
                Registry.Install(prefs, WinterVacation);
                break;
        }
    }

    /// <summary>Starts the scene afresh, showing the new claims.</summary>
    public void Get() => Game.LoadScene(SceneNames.Spin);

    public static string Key(int slot) => slot.ToString(CultureInfo.InvariantCulture);
}

/// <summary>Hands each stop of the wheel to the session.</summary>
public sealed class Dealer : Component
{
    spinLucky? spin;
    Wheel? wheel;

    protected override void Start()
    {
        var scene = gameObject.Scene!;
        spin = scene.Find("t")?.GetComponent<spinLucky>();
        wheel = scene.Find("Wheel")?.GetComponent<Wheel>();
        if (spin == null || wheel == null)
        {
            Game.Log.Error("Dealer: the scene has no spin session on \"t\" or no \"Wheel\".");
            return;
        }
        wheel.State.Where(static s => s == RollState.Stoped).Subscribe(this, _ =>
        {
            Game.Log.Info("wheel stoped");
            spin.finish();
        });
    }
}
