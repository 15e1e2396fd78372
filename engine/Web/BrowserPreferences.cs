using System.Text.Json;
using System.Text.Json.Nodes;
using Varnel.Platform;

namespace Varnel.Engine.Web;

/// <summary>
/// The browser's own offers (translating a page, saving a password) are drawn inside a page's window, over the page
/// on the page display, where no press can reach them: the profile's preferences turn them off before each start.
/// What else the profile keeps is left as it is.
/// </summary>
static class BrowserPreferences
{
    /// <summary>The browser's preferences are a few kilobytes; a larger file is not ours to read whole.</summary>
    const long MaxBytes = 4 << 20;

    public static void Quieten(string profile, ILog log)
    {
        var path = Path.Combine(profile, "Default", "Preferences");
        JsonObject prefs = [];
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length <= MaxBytes && JsonNode.Parse(File.ReadAllText(path)) is JsonObject read) prefs = read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Warn($"Web view: the web browser's preferences could not be read ({e.Message}); they are written anew.");
        }
        Section(prefs, "translate")["enabled"] = false;
        prefs["credentials_enable_service"] = false;
        Section(prefs, "profile")["password_manager_enabled"] = false;
        var temp = path + ".varnel";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, prefs.ToJsonString());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warn($"Web view: the web browser's preferences could not be written ({e.Message}); it may offer to translate pages.");
            try { File.Delete(temp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    static JsonObject Section(JsonObject prefs, string name)
    {
        if (prefs[name] is JsonObject section) return section;
        section = [];
        prefs[name] = section;
        return section;
    }
}
