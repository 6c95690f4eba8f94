/*
 * Runs the same expectations against both IKeyValueStore implementations, so that game code can
 * swap one for the other. Theories take a kind name from Kinds and Make turns it into a store; the
 * closing test uses only the SQLite one. Log sinks are shared by the whole process, so the
 * constructor registers m_log and Dispose removes it, and the "Game" collection keeps its test
 * classes from running in parallel with each other.
 */
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Storage;

namespace Quorvand.Engine.Tests.Storage;

/// <summary>The rules every store keeps, checked on the SQLite file and on the in-memory store alike.</summary>
[Collection("Game")]
public sealed class StoreContractTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    private readonly MemoryLogSink m_log = new();

    public StoreContractTests() => Log.AddSink(m_log);

    public void Dispose()
    {
        Log.RemoveSink(m_log);
        m_folder.Dispose();
    }

    public static TheoryData<string> Kinds => new() { "sqlite", "memory" };

    /// <summary>
    /// Any kind other than "sqlite" gives a memory store. The SQLite path is fixed within one
    /// test's folder, so a second call in the same test would open the same file.
    /// </summary>
    private IKeyValueStore Make(string kind) =>
        kind == "sqlite" ? SqliteKeyValueStore.Open(m_folder.File("saved.db")) : new MemoryKeyValueStore();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Values_read_back_as_written_and_absent_keys_give_the_default(string kind)
    {
        using var store = Make(kind);
        Assert.Equal(kind == "sqlite", store.IsPersistent);
        // Nothing is written yet, so each getter has to hand back the default passed to it.
        Assert.Equal((7, 2.5f, "none"), (store.GetInt("i", 7), store.GetFloat("f", 2.5f), store.GetString("s", "none")));
        Assert.True(store.SetInt("i", int.MinValue));
        Assert.True(store.SetFloat("f", -1.25e-7f));
        // Quotes and SQL in the value would break a store that pasted text into its statements.
        Assert.True(store.SetString("s", "Grüße, 世界 \"quoted\" '; DROP TABLE kv; --"));
        Assert.True(store.SetString("empty", ""));
        // SQLite turns a bound NaN into NULL, so the file store has to bring it back as NaN. The
        // read below passes 1 as default, which shows that the key was found.
        Assert.True(store.SetFloat("nan", float.NaN));
        var longKey = new string('k', 5000) + "é";
        Assert.True(store.SetInt(longKey, 42));
        Assert.Equal(int.MinValue, store.GetInt("i"));
        Assert.Equal(-1.25e-7f, store.GetFloat("f"));
        Assert.Equal("Grüße, 世界 \"quoted\" '; DROP TABLE kv; --", store.GetString("s"));
        Assert.Equal("", store.GetString("empty", "default"));
        Assert.True(float.IsNaN(store.GetFloat("nan", 1)));
        Assert.Equal(42, store.GetInt(longKey));
        Assert.True(store.SetInt("i", 5));
        Assert.Equal(5, store.GetInt("i"));
        // Keys are exact: case and spaces matter.
        Assert.Equal(-1, store.GetInt("I", -1));
        Assert.Equal(-1, store.GetInt("i ", -1));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_key_read_as_another_kind_gives_the_default_and_a_write_of_another_kind_replaces_it(string kind)
    {
        using var store = Make(kind);
        store.SetInt("k", 3);
        Assert.Equal(StoreValueKind.Int, store.KindOf("k"));
        // No conversion takes place: the int 3 comes back neither as 3.0 nor as "3", and the
        // failed reads leave it unchanged.
        Assert.Equal((9.5f, "dflt"), (store.GetFloat("k", 9.5f), store.GetString("k", "dflt")));
        Assert.Equal(3, store.GetInt("k", 0));
        store.SetString("k", "3");
        Assert.Equal(StoreValueKind.Text, store.KindOf("k"));
        Assert.Equal(-1, store.GetInt("k", -1));
        Assert.Equal("3", store.GetString("k"));
        // Said once per key and kind, however often the wrong read repeats.
        for (var i = 0; i < 5; i++) store.GetInt("k", 0);
        // The read after SetString and the five in the loop make six wrong int reads, yet only one
        // line may appear.
        Assert.Single(m_log.Lines, l => l.Contains("\"k\" holds a text, read as an int", StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Deleting_removes_keys_and_bad_keys_are_refused_quietly(string kind)
    {
        using var store = Make(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2);
        store.SetString("c", "3");
        Assert.True(store.DeleteKey("a"));
        // Deleting an absent key counts as success: the key is gone either way.
        Assert.True(store.DeleteKey("never"));
        Assert.False(store.HasKey("a"));
        Assert.True(store.HasKey("b"));
        Assert.True(store.DeleteAll());
        Assert.Equal(StoreValueKind.None, store.KindOf("b"));
        Assert.Equal("x", store.GetString("c", "x"));

        // Null and empty keys are refused through the return value or the default; an exception
        // here would fail the test.
        Assert.False(store.SetInt("", 1));
        Assert.False(store.SetInt(null!, 1));
        Assert.Equal(4, store.GetInt(null!, 4));
        Assert.False(store.HasKey(""));
        // The refused writes above do not make Save report a failure.
        Assert.True(store.Save());
    }

    [Fact]
    public void A_closed_store_refuses_work_instead_of_failing()
    {
        var store = Make("sqlite");
        store.SetInt("a", 1);
        store.Dispose();
        // A second Dispose must do nothing. The reads after it return the default 8, not the
        // stored 1.
        store.Dispose();
        Assert.Equal(8, store.GetInt("a", 8));
        Assert.False(store.SetInt("a", 2));
        Assert.False(store.Save());
    }
}
