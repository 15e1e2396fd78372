using Varnel.App.Desktop;

namespace Varnel.App.Apps.Settings;

/// <summary>The settings' records: their window, and Sound, a way into it at its Sound page.</summary>
public static class SettingsApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Settings", Title = "Settings", TitleKo = "설정", TitleHi = "सेटिंग्स",
        Icon = "icons/settings", Window = SettingsWindow.Build, PinnedToTaskbar = true,
    };

    public static readonly AppRecord Sound = new()
    {
        Name = "Sound", Title = "Sound", TitleKo = "소리", TitleHi = "ध्वनि",
        Icon = "icons/sound", Open = p => OpenAt(p, SettingsWindow.SoundPage),
    };

    /// <summary>Opens the settings at one of their pages.</summary>
    public static void OpenAt(DesktopParts parts, int page)
    {
        if (!parts.Windows.TryGetValue(Record.Name, out var w)) return;
        w.Root.GetComponentInChildren<settingsVarnel>()?.select(page);
        w.Open();
    }
}
