/*
 * Holds the fixed data that describes the network status as a desktop window: its titles, icon and
 * window builder, and the Korean and Hindi wording of its texts. It does no network work itself;
 * the texts cover a connection that answers, one without internet, one still being checked and
 * none at all.
 */
using Varnel.App.Desktop;

namespace Varnel.App.Apps.Network;

/// <summary>The network status's record: a window of the desktop (its tray flyout comes with the taskbar).</summary>
public static class NetworkApp
{
    /// <summary>
    /// Each key is the English text itself, so rewording one means changing its key to match
    /// exactly, down to the single "…" character. Korean comes before Hindi in every pair; both are
    /// plain strings, so the compiler would not notice a swap.
    /// </summary>
    public static readonly AppRecord Record = new()
    {
        Name = "Network", Title = "Network", TitleKo = "네트워크", TitleHi = "नेटवर्क",
        Icon = "icons/network", Window = NetworkWindow.Build,
        Texts = new()
        {
            ["Connected"] = ("연결됨", "कनेक्टेड"),
            ["This device is connected to the internet."] = ("이 기기는 인터넷에 연결되어 있습니다.", "यह डिवाइस इंटरनेट से जुड़ा है।"),
            ["Connected, no internet"] = ("연결됨, 인터넷 없음", "कनेक्टेड, इंटरनेट नहीं"),
            ["The network is there, but the internet does not answer."] = ("네트워크에는 연결되어 있지만 인터넷이 응답하지 않습니다.", "नेटवर्क मौजूद है, लेकिन इंटरनेट जवाब नहीं दे रहा।"),
            ["Checking the connection…"] = ("연결 확인 중…", "कनेक्शन जाँचा जा रहा है…"),
            ["Looking for the internet through this network."] = ("이 네트워크로 인터넷에 연결할 수 있는지 확인하고 있습니다.", "इस नेटवर्क से इंटरनेट खोजा जा रहा है।"),
            ["Not connected"] = ("연결되지 않음", "कनेक्ट नहीं है"),
            ["No network can be reached. Check the cable or the wireless connection."] = ("연결할 수 있는 네트워크가 없습니다. 케이블이나 무선 연결을 확인하세요.", "कोई नेटवर्क उपलब्ध नहीं है। केबल या वायरलेस कनेक्शन जाँचें।"),
            ["Internet provider"] = ("인터넷 서비스 제공업체", "इंटरनेट प्रदाता"),
            ["Found by an IP geolocation service from this device's public address."] = ("이 기기의 공인 주소로 IP 위치 서비스가 찾은 정보입니다.", "इस डिवाइस के सार्वजनिक पते से एक IP जियोलोकेशन सेवा द्वारा पाया गया।"),
        },
    };
}
