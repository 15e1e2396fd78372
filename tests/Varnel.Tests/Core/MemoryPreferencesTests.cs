/*
 * Checks the in-memory preference store, where a key holds one value together with its type. Tests
 * write through the typed setters, then read with the getters, HasKey or Snapshot to see value,
 * type and order. HasChanges turns true when a write or delete alters the content, and Commit
 * clears it. The last test goes through a World to show that the game itself commits in each
 * frame.
 */
using Varnel.Platform;

namespace Varnel.Tests.Core;

public sealed class MemoryPreferencesTests
{
    readonly MemoryPreferences _p = new();

    /// <summary>
    /// Reads the key through all three getters, so a value that leaks into another type shows up in
    /// the comparison.
    /// </summary>
    static (string s, int i, float f) Read(IPreferences p, string key) => (p.GetString(key), p.GetInt(key), p.GetFloat(key));

    [Theory]
    [InlineData("s")]
    [InlineData("i")]
    [InlineData("f")]
    public void A_key_holds_one_type_and_reads_of_the_other_types_give_the_zero(string type)
    {
        switch (type)
        {
            case "s": _p.SetString("k", "text"); break;
            case "i": _p.SetInt("k", -42); break;
            default: _p.SetFloat("k", 2.5f); break;
        }
        var expected = type switch { "s" => ("text", 0, 0f), "i" => ("", -42, 0f), _ => ("", 0, 2.5f) };
        Assert.Equal(expected, Read(_p, "k"));
        Assert.True(_p.HasKey("k"));
    }

    [Fact]
    public void Absent_keys_read_as_zeros_and_keys_match_with_case()
    {
        _p.SetInt("Volume", 3);
        Assert.Equal(("", 0, 0f), Read(_p, "volume"));
        Assert.False(_p.HasKey("volume"));
        Assert.False(_p.HasKey("nothing"));
    }

    [Fact]
    public void An_empty_string_is_a_present_value()
    {
        _p.SetString("name", "");
        Assert.True(_p.HasKey("name"));
        Assert.Equal(PrefValue.Of(""), Assert.Single(_p.Snapshot()).Value);
        // A null string is stored as an empty one and does not remove the key.
        _p.SetString("null", null!);
        Assert.True(_p.HasKey("null"));
        Assert.Equal("", _p.GetString("null"));
    }

    [Fact]
    public void Storing_another_type_replaces_value_and_type()
    {
        _p.SetString("k", "7");
        // The text "7" and the number 7 are not converted into each other: after this the string
        // reads as empty.
        _p.SetInt("k", 7);
        Assert.Equal(("", 7, 0f), Read(_p, "k"));
        _p.SetFloat("k", 7f);
        Assert.Equal(("", 0, 7f), Read(_p, "k"));
        _p.SetInt("k", 0); // the zero of another type is still a change of type
        Assert.Equal(PrefType.Int, Assert.Single(_p.Snapshot()).Value.Type);
    }

    [Fact]
    public void DeleteKey_and_DeleteAll_remove_keys()
    {
        _p.SetInt("a", 1);
        _p.SetInt("b", 2);
        _p.DeleteKey("a");
        // Deleting a key that does not exist must pass quietly.
        _p.DeleteKey("missing");
        Assert.False(_p.HasKey("a"));
        Assert.Equal(0, _p.GetInt("a"));
        Assert.True(_p.HasKey("b"));
        _p.DeleteAll();
        Assert.Empty(_p.Snapshot());
        Assert.False(_p.HasKey("b"));
    }

    [Fact]
    public void Snapshot_lists_keys_in_ordinal_order_with_their_values()
    {
        // Ordinal order compares character codes: B is 66, Z 90, _ 95, a 97, b 98 and ä 228.
        // Sorting by culture could put ä next to a and make the order depend on the machine.
        foreach (var k in new[] { "b", "a", "B", "ä", "a1", "_" }) _p.SetString(k, k);
        _p.SetInt("Z", 1);
        var snap = _p.Snapshot();
        Assert.Equal(["B", "Z", "_", "a", "a1", "b", "ä"], snap.Select(e => e.Key));
        Assert.Equal(PrefValue.Of(1), snap[1].Value);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "set", true },
        { "set same", false },
        { "set other type", true },
        { "delete", true },
        { "delete missing", false },
        { "delete all", true },
        { "read", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void HasChanges_tells_what_Commit_has_to_write_and_Commit_clears_it(string action, bool changes)
    {
        // Starts from a committed value, so that the flag seen after the action comes from the
        // action alone.
        _p.SetInt("k", 1);
        Assert.True(_p.HasChanges);
        _p.Commit();
        Assert.False(_p.HasChanges);
        switch (action)
        {
            case "set": _p.SetInt("k", 2); break;
            case "set same": _p.SetInt("k", 1); break;
            // The number stays 1 and only the type changes, which still has to be written.
            case "set other type": _p.SetFloat("k", 1); break;
            case "delete": _p.DeleteKey("k"); break;
            case "delete missing": _p.DeleteKey("x"); break;
            case "delete all": _p.DeleteAll(); break;
            default: _ = Read(_p, "k"); _ = _p.Snapshot(); break;
        }
        Assert.Equal(changes, _p.HasChanges);
        // Commit must also be harmless when there is nothing to write, as in the cases that change
        // nothing.
        _p.Commit();
        Assert.False(_p.HasChanges);
    }

    [Fact]
    public void The_game_commits_at_the_end_of_every_frame()
    {
        var w = new World(s => s.Root("A"));
        // The cast reaches HasChanges on the concrete store.
        var prefs = (MemoryPreferences)w.Game.Prefs;
        // Set between frames, the value waits for the next step to be committed.
        prefs.SetInt("x", 1);
        Assert.True(prefs.HasChanges);
        w.Step();
        Assert.False(prefs.HasChanges);
    }
}
