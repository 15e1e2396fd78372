using Varnel.App.Desktop;

namespace Varnel.App.Apps.Network;

/// <summary>The network status's record: a window of the desktop (its tray flyout comes with the taskbar).</summary>
public static class NetworkApp
{
    public static readonly AppRecord Record = new()
    {
        Name = "Network", Title = "Network", TitleKo = "네트워크", TitleHi = "नेटवर्क",
        Icon = "icons/network", Window = NetworkWindow.Build,
    };
}
