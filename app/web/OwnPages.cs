using Varnel.App.Navigation;
using Varnel.Platform;

namespace Varnel.App.Web;

/// <summary>Varnel's own web pages, served from the assets.</summary>
public static class OwnPages
{
    /// <summary>"en", "ko" or "hi": the language our own pages are asked to speak.</summary>
    public static string Lang(IPreferences prefs) => prefs.GetInt(PrefKeys.Idioma) switch { 1 => "ko", 2 => "hi", _ => "en" };
}
