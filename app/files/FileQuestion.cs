using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Files;

/// <summary>An answer to a question: its words (in the language already) and what it does.</summary>
public sealed record Answer(string Text, Action Do, bool Main = false, bool Danger = false);

/// <summary>
/// A question that waits for its answer over the whole screen: the words, a second line, the answers as buttons
/// (the last one is what Escape says), and, when asked for, a box "for the rest" whose state the answers read.
/// Enter gives the main answer (or the focused one). The card is made when asked and destroyed when answered.
/// </summary>
public sealed class FileQuestion : Component, IKeyHandler
{
    const float W = 460;
    IReadOnlyList<Answer> _answers = [];
    bool _rest;

    /// <summary>Whether "Do the same for the rest" is ticked.</summary>
    public bool ForTheRest => _rest;
    public bool IsOpen => gameObject.ActiveInHierarchy;
    /// <summary>The answers' buttons, in order (for tests and the keyboard).</summary>
    public List<Button> Buttons { get; } = [];

    public static FileQuestion Ask(Scene scene, string text, string? detail, IReadOnlyList<Answer> answers, string? restLabel = null)
    {
        var game = scene.Game;
        var (sw, sh) = (game.Screen.Width, game.Screen.Height);
        var root = scene.Overlay("FileQuestion", 0, 0, sw, sh, Scene.Layer.Notices);
        var q = root.AddComponent(new FileQuestion { _answers = answers });
        root.AddComponent(new FocusScope());
        // The dim catches every press: nothing else is done until the question is answered.
        var dim = root.AddComponent(new Image { Color = new Color(0, 0, 0, 0.35f) });
        dim.RaycastTarget = true;
        var measure = game.Services.Text;
        var lines = measure == null ? 2 : Math.Clamp((int)MathF.Ceiling(measure.Width(text, null, 15, true) / (W - 48)), 1, 6);
        var textH = lines * 22f;
        var detailH = detail == null ? 0 : 22f;
        var h = 24 + textH + (detail == null ? 0 : 6 + detailH) + (restLabel == null ? 0 : 36) + 24 + 38 + 20;
        var card = Make.MenuPanel(root, "Card", (sw - W) / 2, (sh - h) / 2 - 40, W, h, 14);
        var c = card.gameObject;
        Make.Text(c, "Text", text, 24, 22, W - 48, textH, 15, Theme.Text, bold: true, wrap: true, valign: VerticalAlign.Top, translated: false);
        var y = 22 + textH;
        if (detail != null)
        {
            Make.Text(c, "Detail", detail, 24, y + 6, W - 48, detailH, 13, Theme.TextDim, wrap: true, valign: VerticalAlign.Top, translated: false);
            y += 6 + detailH;
        }
        if (restLabel != null)
        {
            var box = Make.Button(c, "ForTheRest", 20, y + 10, W - 40, 28, () => { }, Color.Clear, 6);
            var square = Make.Rect(box.gameObject, "Box", 6, 5, 18, 18, Color.Clear, 4);
            square.BorderColor = Theme.TextDim;
            square.BorderWidth = 1.5f;
            square.RaycastTarget = false;
            var tick = Make.Picture(square.gameObject, "Check", game.Resources.LoadSprite("ui/check"), 3, 3, 12, 12, Theme.Text);
            tick.gameObject.SetActive(false);
            Make.Text(box.gameObject, "Label", restLabel, 34, 0, W - 80, 28, 13, Theme.Text, translated: false);
            box.OnClick += () =>
            {
                q._rest = !q._rest;
                tick.gameObject.SetActive(q._rest);
                square.Color = q._rest ? Theme.Accent : Color.Clear;
            };
            y += 36;
        }
        // Buttons from the right, the last answer (the way out) rightmost.
        var x = W - 24f;
        var bw = new float[answers.Count];
        for (var i = 0; i < answers.Count; i++)
            bw[i] = Math.Max(92, (measure?.Width(answers[i].Text, null, 14, answers[i].Main) ?? answers[i].Text.Length * 8) + 32);
        for (var i = answers.Count - 1; i >= 0; i--)
        {
            var a = answers[i];
            x -= bw[i];
            var fill = a.Danger ? Theme.Danger : a.Main ? Theme.Accent : new Color(1, 1, 1, 0.08f);
            var b = Make.TextButton(c, "Answer" + i, a.Text, x, h - 20 - 38, bw[i], 38, () => q.Choose(a), fill, 14, 8, bold: a.Main);
            q.Buttons.Insert(0, b);
            x -= 10;
        }
        // The keyboard starts on the main answer when it is in use.
        var main = answers.Select((a, i) => (a, i)).FirstOrDefault(p => p.a.Main);
        if (game.Events.FocusVisible) game.Events.SetFocus(q.Buttons[main.a != null ? main.i : 0].gameObject, true);
        return q;
    }

    void Choose(Answer a)
    {
        if (!gameObject.ActiveSelf) return;
        gameObject.SetActive(false);
        gameObject.Destroy();
        a.Do();
    }

    /// <summary>Answers as if its button had been pressed (the answer's index).</summary>
    public void Press(int index) => Choose(_answers[index]);

    public bool OnKey(KeyEventData e)
    {
        if (e.Command || _answers.Count == 0) return false;
        if (e.Key == Key.Escape) { Choose(_answers[^1]); return true; }
        if (e.Key == Key.Enter && e.Focused == null)
        {
            Choose(_answers.FirstOrDefault(a => a.Main) ?? _answers[0]);
            return true;
        }
        return false;
    }
}
