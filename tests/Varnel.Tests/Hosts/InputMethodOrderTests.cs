using Varnel.Engine.Hosts;
using Varnel.Platform;

namespace Varnel.Tests.Hosts;

/// <summary>
/// The window library's events as input methods sent them in the real window (recorded), and the order the fields
/// get them in: the committed text before the key that made the method commit.
/// </summary>
public class InputMethodOrderTests
{
    sealed class Fed : IKeyboardFeed
    {
        public readonly List<string> Got = [];
        public void Key(Key key, bool down, KeyModifiers modifiers, bool repeat) => Got.Add((down ? "+" : "-") + key);
        public void Text(string text) => Got.Add("'" + text + "'");
        public void Composition(string text) => Got.Add("[" + text + "]");
        public string Typed => string.Concat(Got.Where(g => g.StartsWith('\'')).Select(g => g[1..^1]));
    }

    const ulong Ms = 1_000_000;

    /// <summary>
    /// Events a space at a time: "+K" a key pressed, "-K" let go, "[x]" the composition, "'x'" a text,
    /// "|" the end of a frame's events (with 10 ms gone), "…" a long wait.
    /// </summary>
    static Fed Run(string events)
    {
        var fed = new Fed();
        var order = new InputMethodOrder(fed);
        ulong now = 0;
        foreach (var e in events.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (e[0])
            {
                case '+' or '-':
                    // Keys that type a character: letters, the space, and "Dot", which has no name of ours.
                    var name = e[1..];
                    var key = name == "Dot" ? Key.None : Enum.Parse<Key>(name);
                    order.Key(key, e[0] == '+', KeyModifiers.None, false, e[0] == '+' && (name.Length == 1 || name is "Space" or "Dot"), now);
                    break;
                case '[': order.Composition(e[1..^1]); break;
                case '\'': order.Text(e[1..^1].Replace('_', ' ')); break;
                case '|': now += 10 * Ms; order.EndOfEvents(now); break;
                case '…': now += InputMethodOrder.HoldLimitNs; order.EndOfEvents(now); break;
                case 'm': order.Other(); break;
            }
        }
        return fed;
    }

    public static TheoryData<string, string, string> Sequences => new()
    {
        // What, the events, what was typed in the end.
        { "no input method", "+A 'a' -A | +Space '_' -Space |", "a " },
        { "a space ends a Hindi word: the key comes before the commit", "[स्ते] +Space [] '_' 'स्ते' [स्ते] [] -Space |", "स्ते " },
        { "the commit a frame later", "[.] +Space [] '_' | [.] [] '।' -Space |", "। " },
        { "a Korean syllable committed by the next letter, no key passed on", "[한] [] '한' [ㄱ] [글] +Space [] '_' '글' [] -Space |", "한글 " },
        { "a key without text (Enter) waits for the commit as well", "[글] +Enter [] '글' [] -Enter | +A 'a' -A |", "글a" },
        { "a commit that never comes: the key goes on after the limit", "[x] +Space [] '_' | -Space | …", " " },
        { "a mouse press between a key and a text: that text is a commit", "[x] +Space m 'x' -Space |", "x" },
        { "a key we have no name for, passed on with its text", "[स्ते] +Dot [] '.' 'स्ते' -Dot |", "स्ते." },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void The_commit_goes_before_the_key_that_made_it(string what, string events, string typed) =>
        Assert.True(Run(events).Typed == typed, $"{what}: \"{Run(events).Typed}\" instead of \"{typed}\"");

    [Fact]
    public void Keys_keep_their_order_round_a_commit()
    {
        var fed = Run("[글] +Enter [] '글' -Enter |");
        Assert.Equal(["[글]", "[]", "'글'", "+Enter", "-Enter"], fed.Got);
        // Nothing held is lost when the events end before the limit, and the next frames still release it.
        fed = Run("[x] +Space '_' | | | | | | | | | |");
        Assert.Equal(["[x]", "+Space", "' '"], fed.Got.Where(g => g != "[]"));
    }
}
