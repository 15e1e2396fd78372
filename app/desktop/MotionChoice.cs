using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>Whether motion is reduced: the user's choice in the settings once made, before that the system setting.</summary>
public static class MotionChoice
{
    public static bool Reduced(Game game)
    {
        var prefs = game.Prefs;
        return prefs.HasKey(PrefKeys.ReduceMotion) ? prefs.GetInt(PrefKeys.ReduceMotion) != 0 : game.Services.Settings.ReduceMotion;
    }

    /// <summary>Puts the choice where the motion reads it (every scene does when it is built).</summary>
    public static void Apply(Game game) => game.Screen.ReduceMotion = Reduced(game);

    public static void Choose(Game game, bool reduce)
    {
        game.Prefs.SetInt(PrefKeys.ReduceMotion, reduce ? 1 : 0);
        Apply(game);
    }
}
