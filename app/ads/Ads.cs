using System.Collections;
using Varnel.Platform;

namespace Varnel.App.Ads;

/// <summary>
/// The placement the user asks for: after a delay the button for the ad becomes active; pressing it shows
/// the ad, hides the button and starts the delay again. Sits on an object that stays shown (hiding would end
/// the delay), with the button elsewhere.
/// </summary>
public sealed class ads : AdsListener
{
    string ad_20 = "varnelReward20";
    public GameObject? showAdButton;

    private protected override string Placement => ad_20;

    public override void LoadAd()
    {
        Sdk?.Load(ad_20, this);
        Game.Log.Info("Loading Ad: " + ad_20);
    }

    public void ShowAd()
    {
        Sdk?.Show(ad_20, this);
        showAdButton?.SetActive(false);
        StartRoutine(Load(Delay));
    }

    private protected override IEnumerator Load(float delay)
    {
        yield return new WaitForSeconds(delay);
        showAdButton?.SetActive(true);
    }
}

/// <summary>The placement shown without asking: a show request 7 seconds after creation and after every request.</summary>
public sealed class adsWhat : AdsListener
{
    string ad_20 = "videoADS";

    private protected override string Placement => ad_20;

    public override void LoadAd() => Sdk?.Load(ad_20, this);

    void ShowAd()
    {
        Sdk?.Show(ad_20, this);
        StartRoutine(Load(Delay));
    }

    private protected override IEnumerator Load(float delay)
    {
        yield return new WaitForSeconds(delay);
        ShowAd();
    }
}

/// <summary>
/// What both placements share: on waking they initialise the SDK with the game id of the system settings and
/// start their delay; each answer of the SDK is written to the log, and the placement is loaded once the SDK
/// is ready and again after a showing watched to its end.
/// </summary>
public abstract class AdsListener : Component, IAdsInitializationListener, IAdsLoadListener, IAdsShowListener
{
    string gameId = "";
    public bool _enablePerPlacementMode = true;

    public const float Delay = 7;

    /// <summary>The placement identifier of the component.</summary>
    private protected abstract string Placement { get; }

    public abstract void LoadAd();

    /// <summary>The component's delay, started on waking and again after each showing it asks for.</summary>
    private protected abstract IEnumerator Load(float delay);

    private protected IAds? Sdk => Game.Services.Ads;

    protected override void Awake()
    {
        gameId = Game.Services.Settings.GameId;
        InitializeAds();
        StartRoutine(Load(Delay));
    }

    public void InitializeAds() => Initialize(gameId, _enablePerPlacementMode);

    [KeptForCallers]
    public void ShowAdPlay() => Sdk?.Show(Placement, this);

    void Initialize(string gameId, bool testMode)
    {
        if (Sdk is not { } sdk) { Game.Log.Warn("Ads: this host has no advertising service."); return; }
        // Each placement is loaded explicitly before it is shown, whatever the field holds.
        sdk.Initialize(gameId, testMode, true, this);
    }

    public void OnInitializationComplete() => LoadAd();

    public void OnInitializationFailed(AdsInitializationError error, string message) =>
        Game.Log.Error("Error: " + error + message);

    public void OnAdLoaded(string placementId)
    {
        if (placementId == Placement) Game.Log.Info("Ad Loaded: " + placementId);
    }

    public void OnAdFailedToLoad(string placementId, AdsLoadError error, string message) =>
        Game.Log.Error("Error loading Ad Unit " + placementId + ": " + error + " - " + message);

    public void OnShowFailure(string placementId, AdsShowError error, string message) =>
        Game.Log.Error("Error showing Ad Unit " + placementId + ": " + error + " - " + message);

    public void OnShowStart(string placementId) { }

    public void OnShowClick(string placementId) { }

    public void OnShowComplete(string placementId, AdsShowCompletionState showCompletionState)
    {
        if (showCompletionState != AdsShowCompletionState.COMPLETED) return;
        Game.Log.Info(AdsLog.Completed + placementId);
        LoadAd();
    }
}

public static class AdsLog
{
    /// <summary>Start of the line written when a showing was watched to its end; the placement follows.</summary>
    public const string Completed = "Rewarded ad completed: ";
}
