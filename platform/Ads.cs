namespace Varnel.Platform;

// The advertising SDK as the components see it: initialise once, load a placement, show it, and hear back
// through listeners. Every call-back arrives on the main thread at a frame boundary, never inside the call
// that caused it. Error kinds are named the way the SDK reports them in logs.

public enum AdsInitializationError { UNKNOWN, INTERNAL_ERROR, INVALID_ARGUMENT }

public enum AdsLoadError { UNKNOWN, NOT_INITIALIZED, INITIALIZE_FAILED, INTERNAL_ERROR, INVALID_ARGUMENT, NO_FILL, TIMEOUT }

public enum AdsShowError { UNKNOWN, NOT_INITIALIZED, NOT_READY, ALREADY_SHOWING, INVALID_ARGUMENT, VIDEO_PLAYER_ERROR, INTERNAL_ERROR }

/// <summary>How a showing ended: watched to its end, skipped, or cut short without an answer (its scene ended).</summary>
public enum AdsShowCompletionState { COMPLETED, SKIPPED, UNKNOWN }

public interface IAdsInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdsInitializationError error, string message);
}

public interface IAdsLoadListener
{
    void OnAdLoaded(string placementId);
    void OnAdFailedToLoad(string placementId, AdsLoadError error, string message);
}

public interface IAdsShowListener
{
    void OnShowFailure(string placementId, AdsShowError error, string message);
    void OnShowStart(string placementId);
    void OnShowClick(string placementId);
    void OnShowComplete(string placementId, AdsShowCompletionState state);
}

/// <summary>The advertising SDK. Listeners may be null when the caller does not want to hear back.</summary>
public interface IAds
{
    bool IsInitialized { get; }
    /// <summary>
    /// Starts the SDK for the account <paramref name="gameId"/>. With <paramref name="enablePerPlacementLoad"/>
    /// every placement is loaded explicitly before it is shown; without it the SDK keeps every placement loaded itself.
    /// </summary>
    void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad, IAdsInitializationListener? listener);
    /// <summary>Fetches an ad for the placement, so a later <see cref="Show"/> can play it.</summary>
    void Load(string placementId, IAdsLoadListener? listener);
    /// <summary>Plays the loaded ad of the placement over the whole window; the ad is used up by the showing.</summary>
    void Show(string placementId, IAdsShowListener? listener);
}
