using System.Globalization;
using Varnel.Platform;

namespace Varnel.App.Desktop;

/// <summary>The clock: time and numeric date on the taskbar; time, weekday and short date on a panel.</summary>
public sealed class relogio : Component
{
    public Label? data;
    public Label? hora;
    public Label? DayOfweek;
    public bool isPanel;
    long _shownMinute = -1;
    CultureInfo? _shownCulture;
    string _data = "", _hora = "", _day = "";

    protected override void Update()
    {
        var now = Game.Clock.Now;
        var culture = CultureInfo.CurrentCulture;
        // Nothing else wakes an idle desktop when the minute turns.
        Game.WakeAt(Game.Time + (60 - now.Second - now.Millisecond / 1000.0));
        // Format only when the minute (or culture) changes; the labels are still rewritten every frame.
        var minute = now.Ticks / TimeSpan.TicksPerMinute;
        if (minute != _shownMinute || !ReferenceEquals(culture, _shownCulture))
        {
            _shownMinute = minute;
            _shownCulture = culture;
            _hora = now.ToString("HH:mm", culture);
            if (isPanel)
            {
                _day = now.DayOfWeek.ToString();
                _data = now.ToString("MMM", culture) + " " + now.Day.ToString(culture);
            }
            else _data = now.ToString("MM/dd/yyyy", culture);
        }
        if (data != null) data.Text = _data;
        if (hora != null) hora.Text = _hora;
        if (isPanel && DayOfweek != null) DayOfweek.Text = _day;
    }
}
