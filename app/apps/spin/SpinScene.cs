/*
 * Builds the whole spin scene in code and wires its components together; the behaviour at run time
 * lives in those components. Build makes the wheel first, then the prize panel, header and side
 * card around a session object that joins the scene only once its references are set. One slot
 * number ties everything together: it indexes the prize table, the face pictures, the list handed
 * to the session and the won marks, and the wheel numbers its eyes in the same range. A press on
 * the spin button goes to Wheel.Run, which rolls the ball and sets the session playing. Positions
 * are canvas pixels with y growing downwards, and slot angles run clockwise from straight up.
 */
using System.Globalization;
using System.Numerics;
using Varnel.App.Ads;
using Varnel.App.Desktop;
using Varnel.App.Navigation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.Spin;

/// <summary>
/// The lucky spin: a wheel of eight slot faces with a ball in its groove and numbered eyes on its rim, the
/// spins left and the prizes on a card beside it, and the prize panel. The backdrop picture already holds the
/// rim and groove at this geometry (tools/AssetGen/Spin.cs draws them): change both together.
/// </summary>
public static class SpinScene
{
    /// <summary>
    /// Prizes needs at least this many rows and the resources one "spin/face-k" picture for each
    /// slot, since BuildWheel indexes both by slot. The wheel spaces its eyes in whole degrees,
    /// here 360 / 8 = 45.
    /// </summary>
    public const int Slots = 8;
    public static readonly Vector2 Centre = new(430, 382);
    /// <summary>
    /// Radii from Centre, which must keep their order: the faces run from 58 to 224 with the hub
    /// over them up to 80, the ball covers 242 ± 11 (231 to 253), the eyes cover 277 ± 15 (262 to
    /// 292), and the rim ends at 296. SlotLayout derives its own limits from HubRadius and FaceOut,
    /// so changing either also moves the pictures and labels.
    /// </summary>
    public const float RimOut = 296, EyeRadius = 277, BallRadius = 242, FaceIn = 58, FaceOut = 224, HubRadius = 80;
    const float EyeSize = 30, BallSize = 22;

    /// <summary>Where the ads button goes: the bottom right corner is kept free for it.</summary>
    public static readonly (float X, float Y, float W, float H) AdSlot = (1000, 636, 256, 60);

    // Slot pictures and labels; the three real prizes sit at slots 0, 1 and 3.
    static readonly (string Label, string Picture, string Title, string Text)[] Prizes =
    [
        ("Wallpaper", "wallpapers/thumbs/13", "Gold Threads wallpaper", "Choose it in Settings, under Background."),
        ("Hole", "icons/hole-io", "Hole", "The game is on your desktop now."),
        ("Star", "spin/badge-star", "Star badge", "Badges you win stay marked on the wheel."),
        ("Winter Vacation", "icons/winter-vacation", "Winter Vacation", "The game is on your desktop now."),
        ("Trophy", "spin/badge-trophy", "Trophy badge", "Badges you win stay marked on the wheel."),
        ("Gem", "spin/badge-gem", "Gem badge", "Badges you win stay marked on the wheel."),
        ("Clover", "spin/badge-clover", "Clover badge", "Badges you win stay marked on the wheel."),
        ("Crown", "spin/badge-crown", "Crown badge", "Badges you win stay marked on the wheel."),
    ];

    static readonly Color FaceEven = Color.White, FaceOdd = new(0.86f, 0.89f, 1f);
    static readonly Color Gold = Color.Hex("#F5C451");
    static readonly Color Amber = Color.Hex("#FFB547");

    /// <summary>The eye template: a numbered stud on the rim straight above the centre; the wheel turns each copy to its place.</summary>
    public static GameObject Eye()
    {
        // Wheel.Start copies this template once per slot, keeping its world position, and
        // Initialize then turns the copy about the centre. The position is therefore on the
        // canvas, at (430, 105), and not relative to the wheel.
        var eye = new GameObject("Eye");
        eye.Transform.LocalPosition = new Vector3(Centre.X, Centre.Y - EyeRadius, 0);
        eye.Transform.Size = new Vector2(EyeSize, EyeSize);
        eye.Transform.Pivot = new Vector2(0.5f, 0.5f);
        eye.AddComponent(new Image { Circle = true, Color = Color.Hex("#12142A"), BorderColor = Gold, BorderWidth = 1.5f, RaycastTarget = false });
        eye.AddComponent(new Eye());
        var number = eye.Child("Number", EyeSize / 2, EyeSize / 2, EyeSize, EyeSize).Centered();
        number.AddComponent(new Label { Text = "", FontSize = 13, Bold = true, Color = Color.White, Align = TextAlign.Center });
        // An eye is turned once, in Initialize, so everyFrame is left unset here; the ball's
        // shine, which turns on every rolling frame, sets it.
        number.AddComponent(new Upright());
        return eye;
    }

    /// <summary>Bounds of slot <paramref name="k"/>'s face on the canvas, as its picture was cropped.</summary>
    public static (int X, int Y, int W, int H) FaceBounds(int k)
    {
        // A slot is centred on its angle, so slot 0 spans -22.5 to 22.5 degrees and not 0 to 45.
        double step = 360.0 / Slots, a0 = k * step - step / 2, a1 = k * step + step / 2;
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        // The corners alone would miss the bulge of the outer arc. With 64 steps the middle sample
        // (i = 32) falls exactly on the slot's own angle, which is where slots 0, 2, 4 and 6 reach
        // furthest up, right, down or left.
        for (var i = 0; i <= 64; i++)
        {
            var a = (a0 + (a1 - a0) * i / 64) * Math.PI / 180;
            foreach (var r in new double[] { FaceIn, FaceOut })
            {
                double x = Centre.X + r * Math.Sin(a), y = Centre.Y - r * Math.Cos(a);
                minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
            }
        }
        // Rounds outwards and adds 2 pixels on each side. Slot 0 reaches from x 344.3 to 515.7 and
        // from y 158 to 328.4, which gives (342, 156, 176, 175). The face pictures were cropped by
        // this same sum, so another margin or rounding would shift or stretch them.
        int l = (int)Math.Floor(minX) - 2, t = (int)Math.Floor(minY) - 2, r2 = (int)Math.Ceiling(maxX) + 2, b = (int)Math.Ceiling(maxY) + 2;
        return (l, t, r2 - l, b - t);
    }

    /// <summary>
    /// Looks up the Korean and Hindi for an English text and falls back to the English in all three
    /// places, so a prize title without a translation still shows something.
    /// </summary>
    static Tr Tr(string english) => Strings.TryGet(english, out var ko, out var hi) ? new Tr(english, ko, hi) : new Tr(english, english, english);

    /// <summary>
    /// The order of the steps matters. The session is created early because the panel and the side
    /// card keep references to it, but it is added to its object only after the button, the note
    /// and the panel have been assigned to it.
    /// </summary>
    public static void Build(Scene scene)
    {
        var game = scene.Game;
        var res = game.Resources;
        var w = game.Screen.Width;
        var h = game.Screen.Height;

        var screen = Make.ScreenRoot(scene, Color.White);
        screen.GetComponent<Image>()!.Sprite = res.LoadSprite("spin/backdrop");
        var back = screen.AddComponent(new backToscene());

        // The wheel, built before the session: the ball's start reads the spins left before a first visit stores them.
        var wheelGo = BuildWheel(scene, res, out var ball, out var slots);
        var wheel = wheelGo.GetComponent<Wheel>()!;

        var spin = new spinLucky { list = slots };
        var panel = BuildPrizePanel(scene, res, w, h, wheel, spin);
        BuildHeader(screen, res, back);
        var (spinButton, xtra) = BuildSideCard(screen, res, spin);
        // BuildSideCard gives the button an empty handler, and the real one is attached here,
        // where the wheel is at hand.
        spinButton.OnClick += wheel.Run;

        // The session's object comes after the wheel, so it colours the slots by the result of the same frame.
        var t = scene.Root("t");
        spin.btn = spinButton.gameObject;
        spin.xtra = xtra;
        spin.painel = panel;
        t.AddComponent(spin);
        t.AddComponent(new Dealer());
        t.AddComponent(new HideWith { trigger = panel, target = xtra });

        // The trail follows the ball after the ball has moved in the frame: it sits on the wheel, whose children move first.
        var trail = wheelGo.FindRelative("Trail")!;
        // The ghosts are passed in child order, which is from the largest disc to the smallest.
        wheelGo.AddComponent(new BallTrail
        {
            ball = ball.transform,
            ghosts = trail.Children.ToArray().Select(g => g.GetComponent<Image>()!).ToArray(),
        });

        // The rewarded video: its button comes up in the corner once the ad's delay has run.
        var adSlot = screen.Child("AdSlot", AdSlot.X, AdSlot.Y, AdSlot.W, AdSlot.H);
        // Centres the button in the reserved corner, whatever size AdsPlacement gives it.
        AdsPlacement.AddRewardButton(adSlot, (AdSlot.W - AdsPlacement.ButtonWidth) / 2, (AdSlot.H - AdsPlacement.ButtonHeight) / 2);
        ClickSound.Add(scene);
        BuildCursor(scene);
    }

    static GameObject BuildWheel(Scene scene, IResources res, out Ball ball, out List<GameObject> slots)
    {
        // The hierarchy root is the wheel's centre: eyes and ball turn about it.
        var size = RimOut * 2;
        // Ball and Eye turn about transform.root.Position, so this object has to stay a root with
        // its pivot in the middle. Put under a parent, or pivoted at a corner, it would send them
        // round another point.
        var roulette = scene.Root("Roulette", Centre.X, Centre.Y, size, size);
        roulette.Transform.Pivot = new Vector2(0.5f, 0.5f);
        // The wheel's top left corner on the canvas, (134, 86). FaceBounds answers in canvas
        // pixels, so this is taken off to place a face inside the wheel: slot 0 goes from (342,
        // 156) to (208, 70).
        var origin = Centre - new Vector2(RimOut, RimOut);
        var wheelGo = roulette.Child("Wheel", 0, 0, size, size);

        var faces = wheelGo.Child("Faces", 0, 0, size, size);
        slots = [];
        for (var k = 0; k < Slots; k++)
        {
            var (x, y, fw, fh) = FaceBounds(k);
            var face = faces.Child(k.ToString(CultureInfo.InvariantCulture), x - origin.X, y - origin.Y, fw, fh);
            // The two tints alternate, and since the number of slots is even, the last face also
            // differs from the first.
            face.AddComponent(new Image { Sprite = res.LoadSprite($"spin/face-{k}"), Color = k % 2 == 0 ? FaceEven : FaceOdd, RaycastTarget = false });
            face.AddComponent(new colorS());
            // The list must stay in slot order, because a slot is known by its index here.
            slots.Add(face);
        }

        var content = wheelGo.Child("Content", 0, 0, size, size);
        for (var k = 0; k < Slots; k++)
        {
            var (label, picture, _, _) = Prizes[k];
            // Picture and label stand level at every angle, one above the other, where the face leaves the label most room.
            var pictureSize = k == 0 ? new Vector2(76, 44) : new Vector2(52, 52);
            // The centres come back relative to the wheel's centre, so RimOut is added and half
            // the size taken off to get top left corners. If no position fits, For returns zeros,
            // which would put the picture on the hub and leave the label no width; check this
            // after enlarging a picture or adding slots.
            var place = SlotLayout.For(k * 360f / Slots, pictureSize, Slots);
            var centre = new Vector2(RimOut, RimOut);
            var c = content.Child("Slot" + k, 0, 0, size, size);
            var pt = centre + place.Picture - pictureSize / 2;
            var pic = Make.Picture(c, "Picture", res.LoadSprite(picture), pt.X, pt.Y, pictureSize.X, pictureSize.Y);
            if (k == 0) { pic.Fit = ImageFit.Cover; pic.CornerRadius = 7; pic.BorderColor = new Color(0, 0, 0, 0.25f); pic.BorderWidth = 1; }
            var lt = centre + place.Label - new Vector2(place.LabelWidth, SlotLayout.LabelHeight) / 2;
            Make.Text(c, "Label", label, lt.X, lt.Y, place.LabelWidth, SlotLayout.LabelHeight, 13, Color.Hex("#1B1E2D"), TextAlign.Center, bold: true);
            var ps = pic.transform.Size;
            // Hangs the badge over the picture's lower right corner: on a 52 pixel picture it
            // starts at 38 and ends at 58, 6 pixels past the edge.
            var mark = Make.Rect(pic.gameObject, "Won", ps.X - 14, ps.Y - 14, 20, 20, Color.Hex("#0E8F7A"));
            mark.Circle = true;
            mark.BorderColor = Color.White;
            mark.BorderWidth = 1.5f;
            Make.Picture(mark.gameObject, "Check", res.LoadSprite("ui/check"), 4, 4, 12, 12);
            mark.gameObject.SetActive(false);
            // WonMark sits on the slot's container and not on the mark, so hiding the mark does
            // not switch off the component that holds it as its target. The chips on the side card
            // follow the same pattern.
            c.AddComponent(new WonMark { slot = k, target = mark.gameObject });
        }

        // The 160 is twice HubRadius written out, so change both together.
        var hub = wheelGo.Child("Hub", RimOut, RimOut, 160, 160).Centered();
        hub.AddComponent(new Image { Sprite = res.LoadSprite("spin/hub"), RaycastTarget = false });

        // A streak of overlapping, shrinking discs behind the ball.
        var trail = wheelGo.Child("Trail", 0, 0, size, size);
        for (var i = 0; i < 10; i++)
        {
            // Diameters run from 18 down to 10.8 for the tenth disc, all smaller than the ball.
            // They start on the ball's resting place with alpha 0, so nothing shows until their
            // colour is changed.
            var d = 18 - i * 0.8f;
            var g = trail.Child("Ghost" + i, RimOut, RimOut - BallRadius, d, d).Centered();
            g.AddComponent(new Image { Circle = true, Color = new Color(0.85f, 0.9f, 1f, 0), RaycastTarget = false });
        }

        // The ball rests straight above the centre, 35 pixels below the unturned eye. It has to be
        // somewhere below the wheel object, because Wheel.Start finds it by searching its children
        // for an IRollable.
        var ballGo = wheelGo.Child("Ball", RimOut, RimOut - BallRadius, BallSize, BallSize).Centered();
        ball = ballGo.AddComponent(new Ball());
        var shine = ballGo.Child("Shine", BallSize / 2, BallSize / 2, 32, 32).Centered();
        shine.AddComponent(new Image { Sprite = res.LoadSprite("spin/ball"), RaycastTarget = false });
        shine.AddComponent(new Upright { everyFrame = true });

        wheelGo.AddComponent(new Wheel());
        // The ball moves first in each frame, then the wheel reads where it is: the result is the ball's of this frame.
        wheelGo.UpdatesChildrenFirst = true;
        return wheelGo;
    }

    static void BuildHeader(GameObject screen, IResources res, backToscene back)
    {
        var b = Make.Button(screen, "Back", 24, 22, 44, 44, back.back, new Color(1, 1, 1, 0.08f), 22, new Color(1, 1, 1, 0.16f));
        b.gameObject.GetComponent<Image>()!.Circle = true;
        Make.Picture(b.gameObject, "Glyph", res.LoadSprite("ui/back"), 12, 12, 20, 20);
        Make.Text(screen, "Title", "Lucky Spin", 84, 18, 520, 34, 26, bold: true);
        Make.Text(screen, "Subtitle", "Win a wallpaper and two games. Every slot can be won once.", 84, 52, 620, 20, 14, Theme.TextDim);
    }

    /// <summary>
    /// Builds the card and returns the two objects that Build still has to connect: the spin button
    /// and the "already won" note. The components that switch parts of the card on and off sit on
    /// the card itself, which stays active while those parts come and go.
    /// </summary>
    static (Button Spin, GameObject Xtra) BuildSideCard(GameObject screen, IResources res, spinLucky session)
    {
        const float cw = 420, ch = 540;
        // No shadow: on the dark backdrop it would hardly show, and it would cost a third of the card.
        var card = Make.Rect(screen, "Card", 820, 88, cw, ch, Color.Hex("#151826E6"), 22);
        card.BorderColor = Theme.Line;
        card.BorderWidth = 1;
        var c = card.gameObject;

        Make.Text(c, "SpinsCaption", "Spins left", 28, 24, 300, 20, 14, Theme.TextDim, bold: true);
        var number = Make.Text(c, "Spins", "0", 28, 46, 200, 64, 54, Theme.Text, bold: true, translated: false);
        // One pip per slot, as each slot can be won once. At 30 pixels apart the eighth ends at x
        // = 262, well inside the card's 420.
        var pips = new Image[Slots];
        for (var i = 0; i < Slots; i++)
            pips[i] = Make.Rect(c, "Pip" + i, 28 + i * 30, 120, 24, 8, Color.White, 4);
        c.AddComponent(new SpinsLeft { number = number, pips = pips, full = Theme.Accent, empty = new Color(1, 1, 1, 0.14f) });
        Make.Rect(c, "Line", 28, 150, cw - 56, 1, Theme.Line);

        Make.Text(c, "PrizesCaption", "Prizes", 28, 166, 300, 20, 14, Theme.TextDim, bold: true);
        // Slot numbers into Prizes, for the three prizes that are more than badges. The rows start
        // at 196, 266 and 336 and the last ends at 398, just above the button at 418, so a fourth
        // would run into it.
        var rows = new (int Slot, string Sub)[] { (0, "Desktop background"), (1, "Game"), (3, "Game") };
        for (var i = 0; i < rows.Length; i++)
        {
            var (slot, sub) = rows[i];
            var y = 196 + i * 70f;
            var row = Make.Rect(c, "Prize" + slot, 20, y, cw - 40, 62, Theme.Card, 14).gameObject;
            var pic = Make.Picture(row, "Picture", res.LoadSprite(Prizes[slot].Picture), 10, 7, slot == 0 ? 80 : 48, 48);
            if (slot == 0) { pic.Fit = ImageFit.Cover; pic.CornerRadius = 8; }
            // The text starts 12 pixels after the picture: 10 + 80 + 12 = 102 for the wide
            // wallpaper, 10 + 48 + 12 = 70 for an icon.
            var tx = slot == 0 ? 102f : 70f;
            // The wallpaper's slot label is only "Wallpaper", so its row takes the full title; for
            // the two games label and title are the same.
            Make.Text(row, "Name", slot == 0 ? Prizes[0].Title : Prizes[slot].Label, tx, 10, 220, 22, 15, bold: true);
            Make.Text(row, "Sub", sub, tx, 32, 220, 18, 13, Theme.TextDim);
            var chip = Make.Rect(row, "Won", cw - 40 - 76, 18, 64, 26, Color.Hex("#1FBF8F33"), 13);
            chip.BorderColor = Color.Hex("#1FBF8F99");
            chip.BorderWidth = 1;
            Make.Text(chip.gameObject, "Label", "Won", 0, 0, 64, 26, 12, Color.Hex("#7CF0C5"), TextAlign.Center, bold: true);
            chip.gameObject.SetActive(false);
            row.AddComponent(new WonMark { slot = slot, target = chip.gameObject });
        }

        var button = Make.Button(c, "SpinButton", 24, 418, cw - 48, 60, () => { }, Theme.Accent, 30, new Color(1, 1, 1, 0.12f));
        var bi = button.gameObject.GetComponent<Image>()!;
        bi.GradientTo = Theme.AccentDeep;
        bi.Shadow = new Shadow { Blur = 22, Offset = new Vector2(0, 8), Color = Theme.Accent.WithAlpha(0.45f) };
        var idle = Make.Text(button.gameObject, "Label", "Spin", 0, 0, cw - 48, 60, 20, Color.White, TextAlign.Center, bold: true);
        var busy = Make.Text(button.gameObject, "Busy", "Spinning…", 0, 0, cw - 48, 60, 18, new Color(1, 1, 1, 0.85f), TextAlign.Center, bold: true);
        busy.gameObject.SetActive(false);
        c.AddComponent(new SpinButtonState { session = session, button = button, idleLabel = idle.gameObject, busyLabel = busy.gameObject });

        var none = c.Child("NoSpins", 24, 418, cw - 48, 60);
        none.AddComponent(new Image { Color = new Color(1, 1, 1, 0.05f), CornerRadius = 16, BorderColor = Theme.Line, BorderWidth = 1 });
        Make.Text(none, "Title", "No spins left", 0, 8, cw - 48, 24, 16, Theme.Text, TextAlign.Center, bold: true);
        Make.Text(none, "Text", "You've won every slot on the wheel.", 0, 32, cw - 48, 20, 13, Theme.TextDim, TextAlign.Center);
        // The notice has the same place and size as the spin button and shows only while the
        // button is inactive, so the two never overlap.
        c.AddComponent(new ActiveWhen { condition = () => !button.gameObject.ActiveSelf, target = none });

        var xtra = c.Child("xtra", 24, 490, cw - 48, 30);
        xtra.AddComponent(new Image { Color = Amber.WithAlpha(0.14f), CornerRadius = 15, BorderColor = Amber.WithAlpha(0.5f), BorderWidth = 1 });
        Make.Text(xtra, "Label", "Already won — spinning again", 0, 0, cw - 48, 30, 13, Amber, TextAlign.Center, bold: true);
        xtra.SetActive(false);
        return (button, xtra);
    }

    static GameObject BuildPrizePanel(Scene scene, IResources res, float w, float h, Wheel wheel, spinLucky spin)
    {
        var panel = scene.Overlay("Prize", 0, 0, w, h, Scene.Layer.Notices);
        panel.SetActive(false);
        // A dim layer that takes every press, so nothing behind the panel can be used while it is up.
        panel.AddComponent(new Image { Color = new Color(0.02f, 0.03f, 0.08f, 0.72f) });
        // The button has no handler and clear overlays: it takes the press without any visible
        // response.
        panel.AddComponent(new Button { HoverOverlay = Color.Clear, PressedOverlay = Color.Clear });
        Make.Picture(panel, "Confetti", res.LoadSprite("spin/confetti"), (w - 760) / 2, (h - 600) / 2, 760, 600).Fit = ImageFit.Stretch;
        const float cw = 560, ch = 452;
        var card = Make.CenteredCard(panel, cw, ch);
        card.AddComponent(new RectMask());
        card.AddComponent(new EaseIn { duration = 0.22f, rise = 18 });
        Make.Text(card, "Heading", "You won!", 0, 26, cw, 40, 30, Gold, TextAlign.Center, bold: true);

        // The rays, the wide picture and the icon share the centre (280, 194): 84 + 220 / 2 and
        // 110 + 168 / 2 both give 194. The rays therefore start 16 pixels above the card, and the
        // card's RectMask cuts them off at its edge.
        Make.Picture(card, "Rays", res.LoadSprite("spin/rays"), (cw - 420) / 2, 194 - 210, 420, 420).Fit = ImageFit.Stretch;
        var wideGo = card.Child("img", (cw - 392) / 2, 84, 392, 220);
        // The session gets its picture here, before Build adds it to the scene.
        spin.img = wideGo.AddComponent(new Image { Fit = ImageFit.Cover, CornerRadius = 12, HideWhenEmpty = true, BorderColor = Theme.Line, BorderWidth = 1 });
        var icon = Make.Picture(card, "Icon", null, (cw - 168) / 2, 110, 168, 168);

        // Title and text start empty and are not translated by the label, because PrizeCard below
        // receives each text in its three languages.
        var title = Make.Text(card, "PrizeTitle", "", 24, 314, cw - 48, 30, 22, Theme.Text, TextAlign.Center, bold: true, translated: false);
        var text = Make.Text(card, "PrizeText", "", 40, 348, cw - 80, 36, 14, Theme.TextDim, TextAlign.Center, wrap: true, translated: false);
        var collect = Make.TextButton(card, "Collect", "Collect", (cw - 200) / 2, 392, 200, 44, spin.Get, Theme.Accent, 16, 22, bold: true);
        collect.gameObject.GetComponent<Image>()!.GradientTo = Theme.AccentDeep;

        // The three arrays run parallel to Prizes, so one slot number picks the title, text and
        // picture of the same prize. They are filled once, while the scene is built.
        card.AddComponent(new PrizeCard
        {
            wheel = wheel, title = title, text = text, icon = icon, wide = wideGo,
            titles = Prizes.Select(p => Tr(p.Title)).ToArray(),
            texts = Prizes.Select(p => Tr(p.Text)).ToArray(),
            pictures = Prizes.Select(p => res.LoadSprite(p.Picture)).ToArray(),
        });
        return panel;
    }

    static void BuildCursor(Scene scene)
    {
        // The desktop hides the system pointer; this scene draws the same one, at the size chosen in the settings.
        var holder = scene.Root("CursorSize");
        // The slider only carries the pointer's size and is not meant to be seen, so its holder is
        // switched off. The range is set before the value, so that 1 is already within 0.5 to 3
        // when it is set.
        holder.SetActive(false);
        var slider = holder.AddComponent(new Slider());
        slider.SetRange(0.5f, 3f);
        slider.SetValueWithoutNotify(1f);
        Make.Pointer(scene, slider);
    }
}
