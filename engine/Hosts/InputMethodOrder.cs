using Varnel.Platform;

namespace Varnel.Engine.Hosts;

/// <summary>Where the keyboard's keys, typed text and input-method composition go, in the order they are meant.</summary>
internal interface IKeyboardFeed
{
    void Key(Key key, bool down, KeyModifiers modifiers, bool repeat);
    void Text(string text);
    void Composition(string text);
}

/// <summary>
/// Puts what an input method commits before the key that made it commit. The window library asks the input method
/// about each key while it waits; when the method commits what it was composing and passes the key on (a space,
/// Enter, an arrow, a full stop), the key and its own text reach us at once and the committed text only after, so
/// "namaste " typed for Hindi came out as "नम स्ते". A key that comes while a composition shows is therefore held,
/// with its text (which the library sends next, after at most a change of the composition), until the commit has come; then the commit goes
/// first. The commit may come some events later, in a later frame; what is held longer than
/// <see cref="HoldLimitNs"/> goes on as it came, so nothing waits for a commit that never comes.
/// </summary>
internal sealed class InputMethodOrder(IKeyboardFeed feed)
{
    readonly List<(Key Key, bool Down, KeyModifiers Modifiers, bool Repeat, string? Text)> _held = [];
    string _composition = "";
    ulong _heldSince;

    /// <summary>How long a key waits for the commit: a few frames, much less than a key's repeat delay.</summary>
    public const ulong HoldLimitNs = 80_000_000;
    // The event before was a held key press: a text now is that key's own.
    bool _afterHeldPress;

    public bool Holding => _held.Count > 0 || _afterHeldPress;

    /// <summary>
    /// A key (<see cref="Varnel.Platform.Key.None"/> for one we have no name for, whose text still counts);
    /// <paramref name="typesText"/> when the library sends a text for it next (a printable key without Ctrl or Alt).
    /// </summary>
    public void Key(Key key, bool down, KeyModifiers modifiers, bool repeat, bool typesText, ulong nowNs)
    {
        _afterHeldPress = false;
        var named = key != Varnel.Platform.Key.None;
        if (!Holding && !(down && _composition.Length > 0))
        {
            if (named) feed.Key(key, down, modifiers, repeat);
            return;
        }
        if (!Holding) _heldSince = nowNs;
        if (named) _held.Add((key, down, modifiers, repeat, null));
        _afterHeldPress = down && typesText;
    }

    public void Text(string text)
    {
        if (_afterHeldPress)
        {
            _afterHeldPress = false;
            _held.Add((Varnel.Platform.Key.None, false, KeyModifiers.None, false, text));
            return;
        }
        feed.Text(text);
        Composition("");
        Release();
    }

    // The method clears what it showed between the key and the key's text: a text after that is still the key's.
    public void Composition(string text)
    {
        if (text == _composition) return;
        _composition = text;
        feed.Composition(text);
    }

    /// <summary>Any other event: a text that follows is no longer a held key's own.</summary>
    public void Other() => _afterHeldPress = false;

    /// <summary>The window's events are read for now: what has waited too long for its commit goes on.</summary>
    public void EndOfEvents(ulong nowNs)
    {
        if (Holding && nowNs - _heldSince >= HoldLimitNs) Release();
    }

    /// <summary>What is held goes on.</summary>
    public void Release()
    {
        _afterHeldPress = false;
        if (_held.Count == 0) return;
        var held = _held.ToArray();
        _held.Clear();
        foreach (var h in held)
            if (h.Text != null) feed.Text(h.Text);
            else feed.Key(h.Key, h.Down, h.Modifiers, h.Repeat);
    }
}
