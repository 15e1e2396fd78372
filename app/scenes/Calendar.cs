using System.Globalization;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>A month grid for the clock flyout; re-filled only when the day changes.</summary>
public sealed class CalendarView : Component
{
    public Label[] days = [];
    public Image? today;
    public Label? month;
    DateTime _shown;

    public static void Build(GameObject parent, float x, float y, float w, float h)
    {
        var go = parent.Child("CalendarView", x, y, w, h);
        var view = go.AddComponent(new CalendarView());
        var cw = w / 7;
        var ch = (h - 50) / 6;
        view.month = Ui.Text(go, "Month", "", 0, 0, w, 22, 14, Theme.Text, bold: true, translated: false);
        string[] heads = ["Mo", "Tu", "We", "Th", "Fr", "Sa", "Su"];
        for (var i = 0; i < 7; i++) Ui.Text(go, "Head" + i, heads[i], i * cw, 26, cw, 20, 11, Theme.TextFaint, TextAlign.Center, translated: false);
        view.today = Ui.Rect(go, "Today", 0, 0, cw - 4, ch - 2, Theme.Accent, (ch - 2) / 2);
        view.today.RaycastTarget = false;
        view.days = new Label[42];
        for (var i = 0; i < 42; i++)
            view.days[i] = Ui.Text(go, "Day" + i, "", i % 7 * cw, 50 + i / 7 * ch, cw, ch, 12, Theme.TextDim, TextAlign.Center, translated: false);
    }

    protected override void Update()
    {
        var now = Game.Clock.Now.Date;
        if (now == _shown) return;
        _shown = now;
        var culture = CultureInfo.CurrentCulture;
        if (month != null) month.Text = now.ToString("MMMM yyyy", culture);
        var first = new DateTime(now.Year, now.Month, 1);
        var offset = ((int)first.DayOfWeek + 6) % 7;
        var count = DateTime.DaysInMonth(now.Year, now.Month);
        for (var i = 0; i < days.Length; i++)
        {
            var d = i - offset + 1;
            days[i].Text = d >= 1 && d <= count ? d.ToString(culture) : "";
            days[i].Color = d == now.Day ? Color.White : Theme.TextDim;
            if (d == now.Day && today != null)
            {
                var t = days[i].transform;
                today.transform.LocalPosition = t.LocalPosition + new System.Numerics.Vector3(2, 1, 0);
            }
        }
    }
}
