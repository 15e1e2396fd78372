using Varnel.App.Desktop;
using Varnel.Platform;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>
/// The player's keys while its window is the front one: Space (or K) plays and pauses, the arrows seek 5 seconds, Home
/// goes to the start, N and P (or Ctrl with the arrows) go to the next and previous file, S shuffles, R steps the
/// repeat, F11 (or F) shows a video full screen, Ctrl+O opens a file. A control with the focus, a text field, an open
/// list or menu has the keys first.
/// </summary>
public sealed class PlayerKeys : Component
{
    /// <summary>How far an arrow seeks.</summary>
    public const double Step = 5;
    public Player? player;
    public DesktopWindow? window;
    bool _screenWasFull;

    protected override void Update()
    {
        var presses = Game.Input.KeyPresses;
        if (player != null && presses.Count > 0 && window is { TakesKeys: true })
        {
            for (var i = 0; i < presses.Count; i++)
            {
                var key = presses[i];
                if (key is Key.F11 or Key.F && !Game.Input.Control)
                {
                    // F11 has toggled the window already; what it was before this frame is what to go back to.
                    player.ToggleFullScreen(key == Key.F11 ? _screenWasFull : Game.Screen.FullScreen);
                    continue;
                }
                Press(player, key, Game.Input.Control);
            }
        }
        _screenWasFull = Game.Screen.FullScreen;
    }

    /// <summary>One key of the player's own; false when it is none of them.</summary>
    public static bool Press(Player player, Key key, bool ctrl)
    {
        switch (key)
        {
            case Key.Space or Key.K when !ctrl: player.TogglePlay(); return true;
            case Key.Left when ctrl: player.Previous(); return true;
            case Key.Right when ctrl: player.Next(); return true;
            case Key.Left: player.SeekBy(-Step); return true;
            case Key.Right: player.SeekBy(Step); return true;
            case Key.Home when !ctrl: player.SeekTo(0); return true;
            case Key.N when !ctrl: player.Next(); return true;
            case Key.P when !ctrl: player.Previous(); return true;
            case Key.S when !ctrl: player.ToggleShuffle(); return true;
            case Key.R when !ctrl: player.CycleRepeat(); return true;
            case Key.O when ctrl: player.AskForFile(); return true;
            default: return false;
        }
    }
}
