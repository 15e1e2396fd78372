using Varnel.Platform;

namespace Varnel.App.Apps.Network;

/// <summary>What the network's views know of the internet: not yet asked, it answers, or it does not.</summary>
public enum InternetState { Unknown, Answers, Silent }

/// <summary>
/// Whether the internet answers, which a network route alone does not prove: the desktop's location lookup
/// answering says so, and otherwise a light request to the search address, asked only while a view shows the
/// state and at most once a minute. Losing the route forgets the answer.
/// </summary>
public sealed class InternetCheck
{
    /// <summary>Seconds of game time between two requests at the least.</summary>
    public const double Every = 60;

    double _askedAt = double.NegativeInfinity;
    bool _asking, _heardLocation;

    public InternetState State { get; private set; }

    /// <summary>The desktop's one location lookup; its answer shows the internet answers.</summary>
    public getLocation? Location { get; set; }

    /// <summary>When a new request may go out.</summary>
    public double NextDue => _askedAt + Every;

    /// <summary>Forgets the answer while there is no network route (the next one may lead elsewhere).</summary>
    public void Follow(Game game)
    {
        if (!game.Services.NetworkReachable) State = InternetState.Unknown;
    }

    /// <summary>How much of the search page's answer is read: only that it answers counts.</summary>
    const int AnswerRead = 64 * 1024;

    /// <summary>Takes in what is known now, and asks the search address when no answer is fresh enough.</summary>
    public void AskIfDue(Game game)
    {
        var services = game.Services;
        Follow(game);
        if (!services.NetworkReachable) return;
        if (!_heardLocation && Location?.Info != null)
        {
            _heardLocation = true;
            State = InternetState.Answers;
            _askedAt = Math.Max(_askedAt, game.Time);
        }
        if (_asking || game.Time < NextDue || services.Http is not { } http) return;
        _asking = true;
        _askedAt = game.Time;
        // Any answer at all, even an error status or one longer than the little read of it, came over the internet.
        http.Get(services.Settings.Search, AnswerRead).OnDone(p =>
        {
            _asking = false;
            State = p.Error == null && p.Result is { NetworkError: false } ? InternetState.Answers : InternetState.Silent;
        });
    }
}

/// <summary>
/// A network status: while it is shown it keeps the internet check asked, and its connected view shows the title
/// and line that say whether the internet answers, does not, or is being asked. One that only follows (the tray
/// icon's) asks nothing and only lets a lost route forget the answer.
/// </summary>
public sealed class InternetStatus : Component
{
    public InternetCheck? check;
    public bool asks = true;
    public GameObject? answers, silent, checking;

    protected override void Update()
    {
        if (check == null) return;
        if (!asks)
        {
            check.Follow(Game);
            return;
        }
        check.AskIfDue(Game);
        var state = check.State;
        answers?.SetActive(state == InternetState.Answers);
        silent?.SetActive(state == InternetState.Silent);
        checking?.SetActive(state == InternetState.Unknown);
        // Asked again once a minute for as long as the view stays open.
        if (check.NextDue > Game.Time) Game.WakeAt(check.NextDue);
    }
}
