using System.Globalization;
using Varnel.App.Personalisation;
using Varnel.App.Ui;
using Varnel.Platform;

namespace Varnel.App.Apps.MediaPlayer;

/// <summary>What the player says of a file it cannot play, and the player's words in the chosen language.</summary>
public static class PlayerNotice
{
    public const string NotFound = "This file is no longer there.";
    public const string CannotRead = "This file cannot be read.";
    public const string NotMedia = "This file is not music or a video.";
    public const string Broken = "This file is damaged and cannot be played.";
    public const string Unsupported = "This file is in a format that cannot be played.";
    public const string NoDecoder = "Playing needs the ffmpeg package, which is not installed.";

    /// <summary>The English notice for a failure (a translation-table text).</summary>
    public static string For(MediaFailure failure) => failure switch
    {
        MediaFailure.NotFound => NotFound,
        MediaFailure.CannotRead => CannotRead,
        MediaFailure.NotMedia => NotMedia,
        MediaFailure.Unsupported => Unsupported,
        MediaFailure.NoDecoder => NoDecoder,
        _ => Broken,
    };

    /// <summary>An English text of the table in the stored language.</summary>
    public static string In(IPreferences prefs, string english)
    {
        var language = Languages.Read(prefs, Languages.English);
        if (language == Languages.English || !Strings.TryGet(english, out var ko, out var hi)) return english;
        return language == Languages.Korean ? ko : hi;
    }

    /// <summary>A time as players show it: 3:07, or 1:02:03 past an hour.</summary>
    public static string Time(double seconds)
    {
        if (double.IsNaN(seconds) || seconds < 0) seconds = 0;
        var whole = (long)Math.Floor(seconds + 1e-6);
        var (h, m, s) = (whole / 3600, whole / 60 % 60, whole % 60);
        return h > 0 ? string.Create(CultureInfo.InvariantCulture, $"{h}:{m:00}:{s:00}") : string.Create(CultureInfo.InvariantCulture, $"{m}:{s:00}");
    }
}
