namespace Varnel.Tests.Support;

/// <summary>
/// The slow kinds of tests, as the xunit trait "Kind": `./test --fast` leaves these out, and every test without
/// one of them is a fast one.
/// </summary>
public static class TestKind
{
    public const string Trait = "Kind";
    /// <summary>Starts the program or another one (ffmpeg, a child holding the store).</summary>
    public const string Process = "Process";
    /// <summary>Opens a real window, on a virtual display of its own or the test run's.</summary>
    public const string RealWindow = "RealWindow";
    /// <summary>Drives a real Chromium.</summary>
    public const string Browser = "Browser";
    /// <summary>The filter that leaves the slow kinds out.</summary>
    public const string FastFilter = "Kind!=Process&Kind!=RealWindow&Kind!=Browser";
}
