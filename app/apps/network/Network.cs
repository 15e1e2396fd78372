using System.Collections;
using System.Text.Json;
using Varnel.Platform;

namespace Varnel.App.Apps.Network;

/// <summary>The connectivity indicator: every frame, the picture and two views follow whether a network is reachable.</summary>
public sealed class Checknetwork : Component
{
    Image? myImageComponent;
    /// <summary>Shown while a network is reachable.</summary>
    public Sprite? myFirstImage;
    /// <summary>Shown while none is.</summary>
    public Sprite? mySecondImage;
    public GameObject? conectado;
    public GameObject? desconectado;

    protected override void Start() => myImageComponent = gameObject.GetComponent<Image>();

    protected override void Update()
    {
        if (Game.Services.NetworkReachable)
        {
            if (myImageComponent != null) myImageComponent.Sprite = myFirstImage;
            conectado?.SetActive(true);
            desconectado?.SetActive(false);
        }
        else
        {
            conectado?.SetActive(false);
            desconectado?.SetActive(true);
            if (myImageComponent != null) myImageComponent.Sprite = mySecondImage;
        }
    }
}

/// <summary>The answer of the IP geolocation service; the fields carry the keys of its JSON object, in its order.</summary>
public sealed class LocationInfo
{
    public string status = "";
    public string country = "";
    public string countryCode = "";
    public string region = "";
    public string regionName = "";
    public string city = "";
    public string zip = "";
    public float lat;
    public float lon;
    public string timezone = "";
    public string isp = "";
    public string org = "";
    public string @as = "";
    public string query = "";
}

/// <summary>
/// Asks the IP geolocation service about the device's public address, once when it starts, and shows the
/// internet provider. A failed request changes nothing and says nothing; an answer that is not a JSON object is logged.
/// </summary>
public sealed class getLocation : Component
{
    public const string Path = "/json/";
    /// <summary>A location is a few hundred bytes; a longer answer is no location and is not read.</summary>
    public const int MaxAnswer = 64 * 1024;

    /// <summary>The last answer; null until one has arrived.</summary>
    public LocationInfo? Info;
    public Label? texto;

    protected override void Start() => StartRoutine(Lookup());

    IEnumerator Lookup()
    {
        var http = Game.Services.Http;
        if (http == null) yield break;
        var request = http.Get(Game.Services.Settings.Geo + Path, MaxAnswer);
        yield return request;
        if (request.Result is { TooLarge: true } large) Game.Log.Warn($"getLocation: {Game.Services.Settings.Geo + Path}: {large.Error}");
        if (request.Error != null || request.Result is not { NetworkError: false, HttpError: false, TooLarge: false } answer) yield break;
        LocationInfo info;
        try { info = Json.FromJson<LocationInfo>(answer.Text ?? ""); }
        catch (JsonException e)
        {
            Game.Log.Error($"getLocation: the answer of {Game.Services.Settings.Geo + Path} is not a location: {e.Message}");
            yield break;
        }
        // The status is not examined: a failed lookup without a provider empties the text.
        Info = info;
        if (texto != null) texto.Text = LabelText.Clean(info.isp);
    }
}
