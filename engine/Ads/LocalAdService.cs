/*
 * Stands in for an ad network by taking each placement through loading, ready and shown.
 * Initialize must succeed before Load is accepted, and a load must finish before Show can take the
 * ad from its slot and build the screen. Every answer and timed step goes through Later into one
 * list, which Pump works off as game time passes, reposting itself while anything is left. Attach
 * has to come first, since Later reads the game's clock. All placements share a single showing, so
 * one ad at a time is on screen.
 */
using Varnel.Platform;

namespace Varnel.Engine.Ads;

/// <summary>
/// The advertising SDK on the desktop: a local service with Varnel's own house ads. No network and no
/// tracking; nothing leaves the machine. Initialising and loading take a short while of game time, as a real
/// service would, and every call-back is handed to the main thread at a frame boundary, so tests step it
/// exactly. A showing is an <see cref="AdScreen"/> in the overlay layer of the active scene.
/// </summary>
public sealed class LocalAdService : IAds
{
    public const double InitializeSeconds = 0.4;
    public const double LoadSeconds = 0.6;
    public const float SkipAfterSeconds = 5;

    /// <summary>
    /// Failed can go back to Running through another Initialize; Ready is final.
    /// </summary>
    enum Stage { None, Running, Ready, Failed }

    sealed class Slot
    {
        public HouseAd? Loaded;
        public bool Loading;
        public int Next;
        public readonly List<IAdsLoadListener?> Waiting = [];
    }

    sealed record Showing(string PlacementId, IAdsShowListener? Listener)
    {
        /// <summary>
        /// Null until the build returns. Records compare by value, so the screen takes part when
        /// Clicked and Ended compare showings.
        /// </summary>
        public AdScreen? Screen { get; set; }
    }

    readonly record struct Due(double At, long Order, Action Work);

    readonly AdInventory _inventory;
    readonly AdsLook _look;
    readonly Dictionary<string, Slot> _slots = new(StringComparer.Ordinal);
    readonly List<IAdsInitializationListener?> _initWaiting = [];
    readonly List<Due> _due = [];
    readonly List<Due> _run = [];
    readonly Action _pump;
    Game? _game;
    Stage _stage;
    string _gameId = "";
    /// <summary>
    /// _pumpPosted is true while a Pump is waiting on the main thread, which keeps Later from
    /// posting a second one.
    /// </summary>
    bool _testMode, _perPlacement = true, _pumpPosted;
    long _order;
    Showing? _showing;

    public LocalAdService(AdInventory? inventory = null, AdsLook? look = null)
    {
        _inventory = inventory ?? HouseAds.Inventory();
        _look = look ?? new AdsLook();
        _pump = Pump;
    }

    /// <summary>The game whose clock times the service and whose scenes show the ads. Call once the game exists.</summary>
    public void Attach(Game game) => _game = game;

    Game Game => _game ?? throw new InvalidOperationException("The ad service has no game yet: call Attach(game) first.");

    public bool IsInitialized => _stage == Stage.Ready;
    /// <summary>The showing on screen, if any.</summary>
    public AdScreen? Current => _showing?.Screen;
    public bool IsLoaded(string placementId) => _slots.TryGetValue(placementId, out var s) && s.Loaded != null;

    public void Initialize(string gameId, bool testMode, bool enablePerPlacementLoad, IAdsInitializationListener? listener)
    {
        gameId ??= "";
        // A repeated call with the same id joins the running start or is told of success; its test
        // mode and load settings are ignored.
        if (_stage is Stage.Ready or Stage.Running)
        {
            if (gameId != _gameId)
                Later(0, () => listener?.OnInitializationFailed(AdsInitializationError.INVALID_ARGUMENT,
                    $"Already initialized for game {_gameId}; game {gameId} needs a new start of the program."));
            else if (_stage == Stage.Running) _initWaiting.Add(listener);
            else Later(0, () => listener?.OnInitializationComplete());
            return;
        }
        // Not started, or an earlier start failed: (re)start with these settings.
        _gameId = gameId;
        _testMode = testMode;
        _perPlacement = enablePerPlacementLoad;
        _stage = Stage.Running;
        _initWaiting.Add(listener);
        Later(InitializeSeconds, FinishInitialize);
    }

    void FinishInitialize()
    {
        // All is true for an empty sequence, so the length test is what rejects an empty id.
        var valid = _gameId.Length > 0 && _gameId.All(char.IsAsciiDigit);
        _stage = valid ? Stage.Ready : Stage.Failed;
        // Copied and cleared first, because a listener told of a failure may call Initialize again
        // and add to this list while the loop runs.
        var waiting = _initWaiting.ToArray();
        _initWaiting.Clear();
        foreach (var l in waiting)
            Guard(() =>
            {
                if (valid) l?.OnInitializationComplete();
                else l?.OnInitializationFailed(AdsInitializationError.INVALID_ARGUMENT, $"Game id \"{_gameId}\" is not a number.");
            });
        // Runs after the listeners; a placement one of them has just begun to load is joined, not
        // loaded twice.
        if (valid && !_perPlacement)
            foreach (var p in _inventory.Placements) Load(p, null);
    }

    public void Load(string placementId, IAdsLoadListener? listener)
    {
        placementId ??= "";
        if (_stage != Stage.Ready)
        {
            var (kind, why) = _stage == Stage.Failed
                ? (AdsLoadError.INITIALIZE_FAILED, "The SDK failed to initialize.")
                : (AdsLoadError.NOT_INITIALIZED, "Initialize the SDK before loading ads.");
            Later(0, () => listener?.OnAdFailedToLoad(placementId, kind, why));
            return;
        }
        if (!_inventory.Knows(placementId))
        {
            Later(0, () => listener?.OnAdFailedToLoad(placementId, AdsLoadError.INVALID_ARGUMENT, $"Placement \"{placementId}\" is not part of game {_gameId}."));
            return;
        }
        var slot = SlotOf(placementId);
        slot.Waiting.Add(listener);
        // Callers arriving during a load share its result. A load requested while an ad is already
        // held still runs, and replaces that ad.
        if (slot.Loading) return;
        slot.Loading = true;
        Later(LoadSeconds, () => FinishLoad(placementId, slot));
    }

    void FinishLoad(string placementId, Slot slot)
    {
        slot.Loading = false;
        var ads = _inventory.AdsOf(placementId);
        // The counter only grows and the remainder wraps it: with three ads, four loads give ads
        // 0, 1, 2 and 0 again. Without ads it stays put, and an ad loaded earlier is kept.
        var ad = ads.Count == 0 ? null : ads[slot.Next++ % ads.Count];
        if (ad != null) slot.Loaded = ad;
        var waiting = slot.Waiting.ToArray();
        slot.Waiting.Clear();
        foreach (var l in waiting)
            Guard(() =>
            {
                if (ad != null) l?.OnAdLoaded(placementId);
                else l?.OnAdFailedToLoad(placementId, AdsLoadError.NO_FILL, $"No ad is available for \"{placementId}\" right now.");
            });
    }

    public void Show(string placementId, IAdsShowListener? listener)
    {
        placementId ??= "";
        // The first matching refusal wins, so asking for an unloaded placement during a showing
        // reports ALREADY_SHOWING, not NOT_READY.
        var scene = _game?.ActiveScene;
        (AdsShowError Kind, string Why)? refused =
            _stage != Stage.Ready ? (AdsShowError.NOT_INITIALIZED, "Initialize the SDK before showing ads.")
            : !_inventory.Knows(placementId) ? (AdsShowError.INVALID_ARGUMENT, $"Placement \"{placementId}\" is not part of game {_gameId}.")
            : _showing != null ? (AdsShowError.ALREADY_SHOWING, $"An ad of \"{_showing.PlacementId}\" is already showing.")
            : !IsLoaded(placementId) ? (AdsShowError.NOT_READY, $"Placement \"{placementId}\" has no ad loaded; load it first.")
            : scene == null ? (AdsShowError.INTERNAL_ERROR, "There is no scene to show the ad over.")
            : null;
        if (refused is { } r)
        {
            Later(0, () => listener?.OnShowFailure(placementId, r.Kind, r.Why));
            return;
        }
        var slot = _slots[placementId];
        var ad = slot.Loaded!;
        // A loaded ad plays once; the next showing needs a new load.
        slot.Loaded = null;
        var showing = new Showing(placementId, listener);
        // Set before the build because the screen's callbacks are ignored unless their showing is
        // the current one.
        _showing = showing;
        try
        {
            showing.Screen = AdScreen.Build(scene!, placementId, ad, _look, _testMode, state => Ended(showing, state), () => Clicked(showing));
        }
        catch (Exception e)
        {
            // Frees the service for another showing. The ad has already left its slot, so a retry
            // needs a new load.
            _showing = null;
            Game.Log.Error($"Ads: the ad of \"{placementId}\" could not be shown: {e}");
            Later(0, () => listener?.OnShowFailure(placementId, AdsShowError.INTERNAL_ERROR, "The ad could not be drawn."));
            return;
        }
        Later(0, () => listener?.OnShowStart(placementId));
    }

    void Clicked(Showing showing)
    {
        if (_showing != showing) return;
        Later(0, () => showing.Listener?.OnShowClick(showing.PlacementId));
    }

    void Ended(Showing showing, AdsShowCompletionState state)
    {
        if (_showing != showing) return;
        // Cleared before the listener hears of the end, so it can start the next showing from
        // OnShowComplete.
        _showing = null;
        // Cut short without an answer: say so, since the listener is told only "unknown".
        if (state == AdsShowCompletionState.UNKNOWN)
            Game.Log.Warn($"Ads: the showing of \"{showing.PlacementId}\" ended with its scene before it was over.");
        Later(0, () => showing.Listener?.OnShowComplete(showing.PlacementId, state));
        if (!_perPlacement) Load(showing.PlacementId, null);
    }

    Slot SlotOf(string placementId)
    {
        if (!_slots.TryGetValue(placementId, out var s)) _slots[placementId] = s = new Slot();
        return s;
    }

    // ---- timing: work falls due by game time and runs on the main thread at a frame boundary ----

    void Later(double seconds, Action work)
    {
        var game = Game;
        // Even a delay of zero only queues the work, so a listener is not called from inside the
        // caller's own Load or Show.
        _due.Add(new Due(game.Time + seconds, _order++, work));
        if (_pumpPosted) return;
        _pumpPosted = true;
        game.Services.MainThread.Post(_pump);
    }

    void Pump()
    {
        _pumpPosted = false;
        // The small slack absorbs rounding in the summed clock: work due at 0.6 still runs when
        // the time reads 0.59999995.
        var now = Game.Time + 1e-7;
        _run.Clear();
        var kept = 0;
        for (var i = 0; i < _due.Count; i++)
        {
            // Compacts in place: with entries due, waiting, due, waiting, the two waiting ones
            // move to indexes 0 and 1 and the tail is cut off.
            if (_due[i].At <= now) _run.Add(_due[i]);
            else _due[kept++] = _due[i];
        }
        _due.RemoveRange(kept, _due.Count - kept);
        // List.Sort is not stable, so the order number keeps work due at the same moment in the
        // sequence it was queued.
        _run.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Order.CompareTo(b.Order));
        // Work that calls Later adds to _due, not to the list being walked, and so waits for a
        // later Pump.
        foreach (var d in _run) Guard(d.Work);
        _run.Clear();
        // That work may have posted the pump already, hence the second check.
        if (_due.Count > 0 && !_pumpPosted)
        {
            _pumpPosted = true;
            Game.Services.MainThread.Post(_pump);
        }
    }

    /// <summary>
    /// Logs an exception and carries on, so one failing listener doesn't keep the others from their
    /// answer or stop Pump from reposting.
    /// </summary>
    void Guard(Action work)
    {
        try { work(); }
        catch (Exception e) { Game.Log.Error($"Ads: a listener failed: {e}"); }
    }
}
