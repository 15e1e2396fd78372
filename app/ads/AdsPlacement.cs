using System.Numerics;
using Varnel.App.Navigation;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Ads;

/// <summary>Puts the two ad placements into scenes.</summary>
public static class AdsPlacement
{
    public const float ButtonWidth = 232, ButtonHeight = 52;

    /// <summary>
    /// The "Watch a video" button of the rewarded placement at (x, y) of <paramref name="parent"/>, hidden until
    /// the placement's delay activates it. The placement itself sits on a holder that stays shown.
    /// </summary>
    public static ads AddRewardButton(GameObject parent, float x, float y)
    {
        var holder = parent.Child("Ads", x, y, ButtonWidth, ButtonHeight);
        var b = Make.Button(holder, "WatchVideo", 0, 0, ButtonWidth, ButtonHeight, () => { }, Theme.Accent, ButtonHeight / 2);
        var img = b.gameObject.GetComponent<Image>()!;
        img.GradientTo = Theme.AccentDeep;
        img.Shadow = new Shadow { Blur = 24, Offset = new Vector2(0, 8), Color = new Color(0.1f, 0.15f, 0.5f, 0.45f) };
        var disc = Make.Rect(b.gameObject, "PlayDisc", 8, 8, 36, 36, new Color(1, 1, 1, 0.22f));
        disc.Circle = true;
        disc.RaycastTarget = false;
        Make.Picture(b.gameObject, "Play", parent.Scene?.Game.Resources.LoadSprite("ui/play"), 17, 17, 18, 18, Color.White);
        Make.Text(b.gameObject, "Label", "Watch a video", 50, 0, ButtonWidth - 66, ButtonHeight, 16, Color.White, TextAlign.Center, bold: true);
        b.gameObject.SetActive(false);
        var placement = holder.AddComponent(new ads { showAdButton = b.gameObject });
        b.OnClick += placement.ShowAd;
        return placement;
    }

    /// <summary>The automatic placement in <paramref name="scene"/>: an ad request 7 seconds after it is put there and every 7 seconds after.</summary>
    public static adsWhat AddAutomatic(Scene scene)
    {
        var holder = scene.Root("AdsVideo");
        return holder.AddComponent(new adsWhat());
    }

    /// <summary>
    /// Leaves a game for <paramref name="scene"/> (the desktop). The automatic placement goes with the player, never
    /// into the game: in the scene that comes it sits on an object of its own, which goes once the one showing it
    /// asked for has ended, so a visit to a game brings at most one ad, after play.
    /// </summary>
    public static void LeaveGame(Game game, string scene)
    {
        if (!game.LoadScene(scene)) return;
        void Loaded(Scene loaded)
        {
            game.SceneLoaded -= Loaded;
            if (loaded.Name == scene) AddAfterGame(loaded);
        }
        game.SceneLoaded += Loaded;
    }

    /// <summary>The automatic placement of a scene entered from a game: gone with its first showing.</summary>
    public static adsWhat AddAfterGame(Scene scene)
    {
        var placement = AddAutomatic(scene);
        placement.gameObject.AddComponent(new GoneAfterShowing());
        return placement;
    }

    /// <summary>The text of an ad in the stored language (the ad service asks when a showing starts).</summary>
    public static string Translate(IPreferences prefs, string english)
    {
        if (!Strings.TryGet(english, out var ko, out var hi)) return english;
        return Languages.Pick(prefs.GetInt(PrefKeys.Idioma), english, ko, hi);
    }
}
