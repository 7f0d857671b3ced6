/*
 * Holds one set of tests for preference stores and runs it against both the memory store and the
 * SQLite store. The abstract class owns the tests and the current store; the two sealed classes at
 * the end only say how to open, reopen and clean up. Most tests write through Store, call
 * ReopenStore, and read from what it returns, so that a value has to survive a close where the
 * store has a file. What a store reports is collected in Errors.
 */
using Furrow.Engine.Storage;

namespace Furrow.Engine.Tests.Storage;

// Behaviour every store must share. "Reopen" hands back a store over the same data:
// a fresh SQLite store on the same file, or the same memory store.
public abstract class PreferenceStoreContract : IDisposable
{
    private IPreferenceStore? _store;

    public enum Kind
    {
        None,
        Int,
        Float,
        String,
    }

    /// <summary>
    /// Text a store might alter on the way: digits that could come back as numbers, outer spaces,
    /// characters beyond ASCII, SQL quoting, a line break and a very long value.
    /// </summary>
    public static TheoryData<string> Strings => new()
    {
        "",
        "hello",
        "42",
        "1e5",
        "  spaced  ",
        "Traktör 🚜 ÿ",
        "x'); DROP TABLE prefs; --",
        "line one\nline two",
        new string('w', 100_000),
    };

    /// <summary>
    /// Opened on first use. xUnit creates a new instance of the class for each test case, so no
    /// case sees another's values.
    /// </summary>
    protected IPreferenceStore Store => _store ??= OpenStore();

    /// <summary>What the store reported; a reopen checks that only reads of the wrong type are in it.</summary>
    protected List<string> Errors { get; } = [];

    /// <summary>
    /// Matches the wording of the stores' report, such as: saved "coins" holds a string, not an
    /// int; reading the default instead. If that wording changes, this must change with it, or the
    /// SQLite reopen will reject harmless lines.
    /// </summary>
    protected static bool IsWrongTypeLine(string line) => line.Contains(" holds ", StringComparison.Ordinal) && line.EndsWith("reading the default instead", StringComparison.Ordinal);

    protected abstract IPreferenceStore OpenStore();

    protected abstract IPreferenceStore Reopen(IPreferenceStore store);

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Int_round_trips(int value)
    {
        Store.SetInt("tractor.gear", value);

        IPreferenceStore store = ReopenStore();

        Assert.True(store.HasKey("tractor.gear"));
        // The default is none of the tested values, so a lost key can't pass for a stored one.
        Assert.Equal(value, store.GetInt("tractor.gear", 12345));
    }

    [Fact]
    public void Floats_round_trip_bit_exact()
    {
        // Locals, so these are worked out at run time rather than written as literals.
        float a = 0.6f, b = 0.2f, tenth = 0.1f, sum = 0f;
        // Ten float additions of 0.1 do not land exactly on 1, which gives a value that a rounded
        // text form could lose.
        for (int i = 0; i < 10; i++)
        {
            sum += tenth;
        }

        float[] values =
        [
            0.1f, 1e-8f, a - b, tenth * 3f, sum, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue,
            float.PositiveInfinity, float.NegativeInfinity, float.NaN, BitConverter.Int32BitsToSingle(0x7FC12345),
        ];
        for (int i = 0; i < values.Length; i++)
        {
            Store.SetFloat($"f{i}", values[i]);
        }

        IPreferenceStore store = ReopenStore();

        for (int i = 0; i < values.Length; i++)
        {
            // Compared as bits, since float equality takes -0 and 0 as the same and can't tell one
            // NaN from another.
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(store.GetFloat($"f{i}", 42f)));
        }
    }

    [Theory]
    [MemberData(nameof(Strings))]
    public void String_round_trips(string value)
    {
        Store.SetString("farm.name", value);

        IPreferenceStore store = ReopenStore();

        Assert.True(store.HasKey("farm.name"));
        Assert.Equal(value, store.GetString("farm.name", "default"));
    }

    [Theory]
    [InlineData(Kind.None)]
    [InlineData(Kind.Int)]
    [InlineData(Kind.Float)]
    [InlineData(Kind.String)]
    public void Absent_or_mistyped_keys_give_the_default(Kind stored)
    {
        const string key = "hud.scale";
        // Kind.None matches no case, so the key stays absent.
        switch (stored)
        {
            case Kind.Int: Store.SetInt(key, 7); break;
            case Kind.Float: Store.SetFloat(key, 2.5f); break;
            case Kind.String: Store.SetString(key, "big"); break;
        }

        IPreferenceStore store = ReopenStore();

        // HasKey answers for a key of any type, while a getter answers only for its own. With 2.5
        // stored as a float, HasKey is true, GetInt(key, -3) gives -3, GetInt(key) gives 0 and
        // GetFloat gives 2.5.
        Assert.Equal(stored != Kind.None, store.HasKey(key));
        Assert.Equal(stored == Kind.Int ? 7 : -3, store.GetInt(key, -3));
        Assert.Equal(stored == Kind.Int ? 7 : 0, store.GetInt(key));
        Assert.Equal(stored == Kind.Float ? 2.5f : -1.5f, store.GetFloat(key, -1.5f));
        Assert.Equal(stored == Kind.Float ? 2.5f : 0f, store.GetFloat(key));
        Assert.Equal(stored == Kind.String ? "big" : "none", store.GetString(key, "none"));
        Assert.Equal(stored == Kind.String ? "big" : "", store.GetString(key));
    }

    [Fact]
    public void A_key_read_as_the_wrong_type_is_reported_once()
    {
        Store.SetString("coins", "1200");
        Store.SetInt("Volume", 1);

        // Three rounds of reads must still leave one line per key, so the store has to remember
        // which keys it has reported.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(0, Store.GetInt("coins"));
            Assert.Equal(0f, Store.GetFloat("Volume"));
        }

        Assert.Equal(
            ["saved \"coins\" holds a string, not an int; reading the default instead",
             "saved \"Volume\" holds an int, not a float; reading the default instead"],
            Errors);
    }

    [Fact]
    public void A_batch_writes_its_values_in_order()
    {
        Store.SetInt("a", 1);
        // The key "a" appears twice in the batch and once before it; the last entry, 3, must win
        // over both 1 and 2.
        Store.WriteBatch(new PreferenceBatch().SetInt("a", 2).SetFloat("b", 0.5f).SetString("c", "x").SetInt("a", 3));

        IPreferenceStore store = ReopenStore();

        Assert.Equal(3, store.GetInt("a"));
        Assert.Equal(0.5f, store.GetFloat("b"));
        Assert.Equal("x", store.GetString("c"));
        Assert.Null(store.SaveProblem);
    }

    [Fact]
    public void Writing_another_type_replaces_the_value()
    {
        Store.SetInt("camera.mode", 5);
        Store.SetString("camera.mode", "orbit");

        IPreferenceStore store = ReopenStore();
        Assert.Equal("orbit", store.GetString("camera.mode"));
        Assert.Equal(-1, store.GetInt("camera.mode", -1));

        // The second change goes through the reopened store, so replacing a type is also checked
        // on a value that was loaded rather than just written.
        store.SetFloat("camera.mode", 5f);
        store = ReopenStore();
        Assert.Equal(5f, store.GetFloat("camera.mode"));
        Assert.Equal("gone", store.GetString("camera.mode", "gone"));
        Assert.Equal(-1, store.GetInt("camera.mode", -1));
    }

    [Fact]
    public void Keys_are_case_sensitive()
    {
        // Each key gets its own number, so a store that folds case would overwrite earlier ones:
        // "VOLUME" = 3 would replace "Volume" = 1. "straße" and "i" are there for folding rules
        // that go beyond plain ASCII.
        string[] keys = ["Volume", "volume", "VOLUME", "vOlUmE", "straße", "STRASSE", "i", "I"];
        for (int i = 0; i < keys.Length; i++)
        {
            Store.SetInt(keys[i], i + 1);
        }

        IPreferenceStore store = ReopenStore();

        for (int i = 0; i < keys.Length; i++)
        {
            Assert.Equal(i + 1, store.GetInt(keys[i]));
        }

        // A casing that was never written must not find any of the others.
        Assert.False(store.HasKey("VoLuMe"));
    }

    [Fact]
    public void Disposing_twice_is_harmless()
    {
        IPreferenceStore store = Store;
        store.Dispose();
        store.Dispose();
    }

    public void Dispose()
    {
        // The store closes before Cleanup, because the SQLite store has its file open in the
        // folder that Cleanup removes. The store is null if a test never used it.
        _store?.Dispose();
        Cleanup();
        GC.SuppressFinalize(this);
    }

    protected virtual void Cleanup()
    {
    }

    /// <summary>
    /// Replaces the current store as well as returning it, so that Store and Dispose work on the
    /// reopened one and not on one already closed.
    /// </summary>
    private IPreferenceStore ReopenStore() => _store = Reopen(Store);
}

public sealed class MemoryPreferenceStoreTests : PreferenceStoreContract
{
    protected override IPreferenceStore OpenStore() => new MemoryPreferenceStore(null, Errors.Add);

    protected override IPreferenceStore Reopen(IPreferenceStore store) => store;
}

public sealed class SqlitePreferenceStoreContractTests : PreferenceStoreContract
{
    private readonly TempDir _dir = new();

    protected override IPreferenceStore OpenStore() => new SqlitePreferenceStore(_dir.Path, Errors.Add);

    protected override IPreferenceStore Reopen(IPreferenceStore store)
    {
        // Closing comes first so that the file is released before it is opened again, and so that
        // anything reported while closing is in Errors for the next line to check.
        store.Dispose();
        // Wrong-type reads are allowed because some tests make them on purpose before reopening;
        // any other line means that saving or loading went wrong.
        Assert.All(Errors, line => Assert.True(IsWrongTypeLine(line), line));
        return OpenStore();
    }

    protected override void Cleanup() => _dir.Dispose();
}
