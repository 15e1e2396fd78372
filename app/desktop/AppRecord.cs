using Varnel.App.Ui;
using Varnel.Platform;
using Varnel.Platform.Files;

namespace Varnel.App.Desktop;

/// <summary>Builds an application's window into the desktop scene, from the application's record.</summary>
public delegate DesktopWindow WindowBuilder(DesktopParts parts, AppRecord app);

/// <summary>
/// One application of the desktop: its registry name (also the object name of its icon and search result), its
/// title in the three languages, its icon, its own texts, and how it opens: a window built into the desktop scene,
/// a scene of its own, or a way into another application's window. Each application's record lives in its folder
/// under app/apps; adding an application means adding its folder and its record to <c>Applications.All</c>.
/// </summary>
public sealed class AppRecord
{
    /// <summary>The registry key and the object name of its icon, result, window and taskbar button.</summary>
    public required string Name { get; init; }
    public required string Title { get; init; }
    public string TitleKo { get; init; } = "";
    public string TitleHi { get; init; } = "";
    /// <summary>Resource path of the icon, e.g. "icons/calculator".</summary>
    public required string Icon { get; init; }
    /// <summary>The Korean and Hindi of the application's own texts, added to the translation table.</summary>
    public TextTable Texts { get; init; } = new();
    /// <summary>Builds the application's window into the desktop scene, once, when the scene is built.</summary>
    public WindowBuilder? Window { get; init; }
    /// <summary>Or: the scene the application is, loaded by name.</summary>
    public string? Scene { get; init; }
    /// <summary>The layout of that scene, when the application brings it (the build adds it under <see cref="Scene"/>).</summary>
    public Action<Scene>? BuildScene { get; init; }
    /// <summary>Or: how it opens, when it is a way into another application (This PC opens the explorer there).</summary>
    public Action<DesktopParts>? Open { get; init; }
    /// <summary>Installed by the first run (and added for returning users who lack it).</summary>
    public bool InDefaultSet { get; init; } = true;
    public bool PinnedToTaskbar { get; init; }
    public bool PinnedToStart { get; init; } = true;
    /// <summary>
    /// The kinds of item it opens (with <see cref="OpenFile"/>): the file explorer and the desktop open them with
    /// the first application that takes their kind, and offer every one under "Open with".
    /// </summary>
    public IReadOnlyList<FileType> Opens { get; init; } = [];
    /// <summary>Shows an item (a full path) in the application's window, opening it and bringing it to the front.</summary>
    public Action<DesktopParts, string>? OpenFile { get; init; }
    /// <summary>Offered only under "Open with", never the application a double click opens its kinds with (Paint).</summary>
    public bool OnlyWhenAsked { get; init; }
}
