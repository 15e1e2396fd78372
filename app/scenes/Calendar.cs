using System.Globalization;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Scenes;

/// <summary>
/// Dates as our own displays show them, in the chosen language (the calendar, the long date of the clock and the
/// lock screen). The names are ours rather than the device's culture, so every language reads the same everywhere.
/// </summary>
public static class Dates
{
    /// <summary>
    /// The outer index is the language: 0 English, 1 Korean, 2 Hindi. The other two tables keep the
    /// same order. The Korean names already end in the word for month, so the formats below add
    /// none.
    /// </summary>
    static readonly string[][] Months =
    [
        ["January", "February", "March", "April", "May", "June", "July", "August", "September", "October", "November", "December"],
        ["1월", "2월", "3월", "4월", "5월", "6월", "7월", "8월", "9월", "10월", "11월", "12월"],
        ["जनवरी", "फ़रवरी", "मार्च", "अप्रैल", "मई", "जून", "जुलाई", "अगस्त", "सितंबर", "अक्टूबर", "नवंबर", "दिसंबर"],
    ];

    // Sunday first, as DayOfWeek counts.
    static readonly string[][] Weekdays =
    [
        ["Sunday", "Monday", "Tuesday", "Wednesday", "Thursday", "Friday", "Saturday"],
        ["일요일", "월요일", "화요일", "수요일", "목요일", "금요일", "토요일"],
        ["रविवार", "सोमवार", "मंगलवार", "बुधवार", "गुरुवार", "शुक्रवार", "शनिवार"],
    ];

    static readonly string[][] ShortWeekdays =
    [
        ["Su", "Mo", "Tu", "We", "Th", "Fr", "Sa"],
        ["일", "월", "화", "수", "목", "금", "토"],
        ["रवि", "सोम", "मंगल", "बुध", "गुरु", "शुक्र", "शनि"],
    ];

    /// <summary>
    /// Any unknown language falls back to English, so -1 or 3 reads row 0 instead of running off
    /// the tables.
    /// </summary>
    static int L(int language) => language is >= 0 and <= 2 ? language : 0;
    static string N(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Takes the month as DateTime counts it, 1 to 12; 0 or 13 throws.
    /// </summary>
    public static string Month(int language, int month) => Months[L(language)][month - 1];
    public static string Weekday(int language, DayOfWeek day) => Weekdays[L(language)][(int)day];
    public static string ShortWeekday(int language, DayOfWeek day) => ShortWeekdays[L(language)][(int)day];

    /// <summary>"Friday, 7 March 2025", "2025년 3월 7일 금요일", "शुक्रवार, 7 मार्च 2025".</summary>
    public static string Long(int language, DateTime d) => L(language) switch
    {
        Languages.Korean => $"{N(d.Year)}년 {Month(language, d.Month)} {N(d.Day)}일 {Weekday(language, d.DayOfWeek)}",
        _ => $"{Weekday(language, d.DayOfWeek)}, {N(d.Day)} {Month(language, d.Month)} {N(d.Year)}",
    };

    /// <summary>"March 2025", "2025년 3월", "मार्च 2025".</summary>
    public static string MonthTitle(int language, DateTime d) => L(language) switch
    {
        Languages.Korean => $"{N(d.Year)}년 {Month(language, d.Month)}",
        _ => $"{Month(language, d.Month)} {N(d.Year)}",
    };
}

/// <summary>Today's long date in the chosen language; rewritten when the day or the language changes.</summary>
public sealed class LongDate : Component
{
    public Label? label;
    DateTime _shown;
    int _language, _shownLanguage = -1;

    protected override void Update()
    {
        // The time of day is dropped, so the comparison below changes only at midnight.
        var today = Game.Clock.Now.Date;
        _language = Languages.Read(Game.Prefs, _language);
        if (today == _shown && _language == _shownLanguage) return;
        (_shown, _shownLanguage) = (today, _language);
        if (label != null) label.Text = Dates.Long(_language, today);
    }
}

/// <summary>
/// A month grid for the clock flyout, in the chosen language; re-filled only when the day, the language or the
/// month shown changes. Its buttons step to the previous and the next month and back to today's; it opens on
/// today's month again each time the flyout does.
/// </summary>
public sealed class CalendarView : Component
{
    public Label[] days = [];
    public Label[] heads = [];
    public Image? today;
    public Label? month;
    /// <summary>The button back to today's month, shown while another month is.</summary>
    public GameObject? toToday;
    DateTime _shown;
    int _language, _shownLanguage = -1, _offset, _shownOffset;

    /// <summary>How many months from today's the grid shows.</summary>
    public int Offset => _offset;

    public void Previous() => _offset = Math.Max(_offset - 1, -12 * 200);
    public void Next() => _offset = Math.Min(_offset + 1, 12 * 200);
    public void Today() => _offset = 0;

    public static void Build(GameObject parent, IResources res, Action<Button, string> tip, float x, float y, float w, float h)
    {
        var go = parent.Child("CalendarView", x, y, w, h);
        var view = go.AddComponent(new CalendarView());
        var cw = w / 7;
        var ch = (h - 50) / 6;
        view.month = Make.Text(go, "Month", "", 0, 0, w - 150, 22, 14, Theme.Text, bold: true, translated: false);
        var back = Make.TextButton(go, "ToToday", "Today", w - 140, -3, 76, 28, view.Today, Theme.Card, 12, 8);
        view.toToday = back.gameObject;
        back.gameObject.SetActive(false);
        var previous = Make.Button(go, "PreviousMonth", w - 60, -3, 28, 28, view.Previous, Color.Clear, 8, new Color(1, 1, 1, 0.1f));
        Make.Picture(previous.gameObject, "Glyph", res.LoadSprite("ui/chevron-left"), 7, 7, 14, 14, Theme.Text);
        var next = Make.Button(go, "NextMonth", w - 28, -3, 28, 28, view.Next, Color.Clear, 8, new Color(1, 1, 1, 0.1f));
        Make.Picture(next.gameObject, "Glyph", res.LoadSprite("ui/chevron-right"), 7, 7, 14, 14, Theme.Text);
        tip(previous, "Previous month");
        tip(next, "Next month");
        view.heads = new Label[7];
        for (var i = 0; i < 7; i++) view.heads[i] = Make.Text(go, "Head" + i, "", i * cw, 26, cw, 20, 11, Theme.TextFaint, TextAlign.Center, translated: false);
        view.today = Make.Rect(go, "Today", 0, 0, cw - 4, ch - 2, Theme.AccentFill, (ch - 2) / 2);
        view.today.RaycastTarget = false;
        view.days = new Label[42];
        for (var i = 0; i < 42; i++)
            view.days[i] = Make.Text(go, "Day" + i, "", i % 7 * cw, 50 + i / 7 * ch, cw, ch, 12, Theme.TextDim, TextAlign.Center, translated: false);
    }

    // The flyout opens on today's month.
    protected override void OnDisable() => _offset = 0;

    protected override void Update()
    {
        var now = Game.Clock.Now.Date;
        _language = Languages.Read(Game.Prefs, _language);
        if (now == _shown && _language == _shownLanguage && _offset == _shownOffset) return;
        (_shown, _shownLanguage, _shownOffset) = (now, _language, _offset);
        var first = new DateTime(now.Year, now.Month, 1).AddMonths(_offset);
        if (month != null) month.Text = Dates.MonthTitle(_language, first);
        toToday?.SetActive(_offset != 0);
        // Weeks start on Monday.
        for (var i = 0; i < heads.Length; i++) heads[i].Text = Dates.ShortWeekday(_language, (DayOfWeek)((i + 1) % 7));
        var offset = ((int)first.DayOfWeek + 6) % 7;
        var count = DateTime.DaysInMonth(first.Year, first.Month);
        var todayHere = _offset == 0 ? now.Day : -1;
        today?.gameObject.SetActive(todayHere > 0);
        for (var i = 0; i < days.Length; i++)
        {
            var d = i - offset + 1;
            days[i].Text = d >= 1 && d <= count ? d.ToString(CultureInfo.InvariantCulture) : "";
            days[i].Color = d == todayHere ? Color.White : Theme.TextDim;
            if (d == todayHere && today != null)
            {
                var t = days[i].transform;
                today.transform.LocalPosition = t.LocalPosition + new System.Numerics.Vector3(2, 1, 0);
            }
        }
    }
}
