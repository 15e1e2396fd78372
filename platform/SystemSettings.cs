using System.Globalization;

namespace Varnel.Platform;

/// <summary>
/// The system's own settings: the addresses of the outside services and pages it uses, the advertising account
/// and whether motion is reduced from the start. Defaults live here; a settings file in the data folder and the command line override them.
/// </summary>
public sealed class SystemSettings
{
    public const string GeoBase = "geo-base";
    public const string SearchBase = "search-base";
    public const string SocialPage = "social-page";
    public const string StorePage = "store-page";
    public const string AdsGameId = "ads-game-id";
    public const string ReduceMotionKey = "reduce-motion";

    /// <summary>Every setting with its default and what it is for, in the order the help lists them.</summary>
    public static readonly IReadOnlyList<(string Key, string Default, string Meaning)> Known =
    [
        (GeoBase, "http://ip-api.com", "base address of the IP geolocation service (GET /json/)"),
        (SearchBase, "https://www.mojeek.com", "base address of the web search service (/search?q=)"),
        (SocialPage, "https://varnel.example/social", "the makers' social-media page, opened outside Varnel"),
        (StorePage, "https://varnel.example/store", "Varnel's store page, opened outside Varnel"),
        (AdsGameId, "5723491", "the advertising account's numeric game identifier"),
        (ReduceMotionKey, "off", "on: windows, menus and screens come and go without motion (until the user chooses in Settings)"),
    ];

    readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public SystemSettings()
    {
        foreach (var (k, v, _) in Known) _values[k] = v;
    }

    public string this[string key] => _values.TryGetValue(key, out var v) ? v : "";

    public string Geo => this[GeoBase];
    public string Search => this[SearchBase];
    public string Social => this[SocialPage];
    public string Store => this[StorePage];
    public string GameId => this[AdsGameId];
    public bool ReduceMotion => this[ReduceMotionKey] == "on";

    /// <summary>Sets a known setting after checking its value; the error says what is wrong.</summary>
    public bool TrySet(string key, string value, out string error)
    {
        error = "";
        if (!_values.ContainsKey(key))
        {
            error = $"unknown setting \"{key}\" (known: {string.Join(", ", Known.Select(k => k.Key))})";
            return false;
        }
        value = value.Trim(' ');
        // One value on one line: a break or a control character inside would carry more than the value.
        if (value.Any(c => char.IsControl(c) || char.IsWhiteSpace(c) || c is '\u2028' or '\u2029'))
        {
            error = $"{key} must be one value without spaces or line breaks, got \"{Shown(value)}\"";
            return false;
        }
        if (key == ReduceMotionKey)
        {
            var on = value.ToLowerInvariant() switch { "on" or "true" or "yes" or "1" => "on", "off" or "false" or "no" or "0" => "off", _ => null };
            if (on == null)
            {
                error = $"{key} must be on or off, got \"{value}\"";
                return false;
            }
            value = on;
        }
        else if (key == AdsGameId)
        {
            if (value.Length == 0 || value.Length > 18 || !value.All(char.IsAsciiDigit))
            {
                error = $"{key} must be a number, got \"{Shown(value)}\"";
                return false;
            }
        }
        else if (!Uri.TryCreate(value, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) || uri.Host.Length == 0)
        {
            error = $"{key} must be an http or https address, got \"{Shown(value)}\"";
            return false;
        }
        else if (value.Contains('?') || value.Contains('#'))
        {
            // The paths asked for are put after the base: a query or a fragment would swallow them.
            error = $"{key} must be a base address without a query (?) or a fragment (#), got \"{Shown(value)}\"";
            return false;
        }
        else value = value.TrimEnd('/');
        _values[key] = value;
        return true;
    }

    /// <summary>A value as an error quotes it: one line, and not the whole of a huge one.</summary>
    static string Shown(string value) => LabelText.Clean(value, 120);

    /// <summary>Reads "key = value" lines ('#' starts a comment). Each bad line is reported and skipped.</summary>
    public void Load(IEnumerable<string> lines, Action<string> report)
    {
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var eq = line.IndexOf('=');
            if (eq <= 0) { report($"line {n}: expected \"key = value\""); continue; }
            if (!TrySet(line[..eq].Trim(), line[(eq + 1)..].Trim(), out var error)) report($"line {n}: {error}");
        }
    }

    public override string ToString() => string.Join(", ", _values.Select(p => p.Key + "=" + p.Value.ToString(CultureInfo.InvariantCulture)));
}
