/*
 * Checks how stored numbers and switches behave when their entry is missing, sound or damaged. The
 * constructor points the static SafePlayerPrefs at a fresh in-memory store and adds a log sink,
 * and Dispose takes the sink out again. Tests then use two routes: SafePlayerPrefs or StoredKeys
 * for enciphered entries, and the store itself for raw text that bypasses the cipher. StoredName
 * links the two by finding the enciphered name under which a key is kept.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Economy;

public sealed class StoredNumberTests : IDisposable
{
    private const string PassPhrase = "Test pass phrase 20!";
    private readonly MemoryStoredSettings _store = new();
    private readonly MemoryLogSink _log = new();

    public StoredNumberTests()
    {
        // SafePlayerPrefs holds its store statically, so it has to be set again for each test;
        // otherwise a test would read the entries of the one before.
        SafePlayerPrefs.Configure(_store, PassPhrase);
        Log.AddFlowSink(_log);
    }

    [Fact]
    public void A_missing_number_is_created_with_its_default()
    {
        Assert.Equal(100, StoredKeys.Coin.Read());

        // The read itself wrote the default: nothing else in this test stores a coin count.
        Assert.Equal("100", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
        // A missing entry is not a damaged one, so nothing may reach the archive.
        Assert.Empty(_store.DamagedEntries);
    }

    [Theory]
    [InlineData("0", 0)]
    [InlineData("135", 135)]
    [InlineData("-25", -25)]
    [InlineData("2147483647", int.MaxValue)]
    public void A_stored_decimal_number_is_read_as_it_is(string stored, int expected)
    {
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, stored);

        Assert.Equal(expected, StoredKeys.Coin.Read());
        Assert.Equal(stored, SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
    }

    [Fact]
    public void A_written_number_is_stored_as_plain_decimal_text()
    {
        StoredKeys.Coin.Write(-1234567);

        Assert.Equal("-1234567", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
    }

    /// <summary>
    /// Rows marked false go into the store raw and fail to decipher. Rows marked true decipher well
    /// but are no plain int: a leading space and a thousands separator are refused, and 2147483648
    /// is one more than int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("not Base64!", false)]
    [InlineData("AAAAAAA=", false)]
    [InlineData("NR+os2EF5zo=", false)]
    [InlineData("abc", true)]
    [InlineData("", true)]
    [InlineData(" 12", true)]
    [InlineData("1,000", true)]
    [InlineData("2147483648", true)]
    public void An_unreadable_number_is_kept_aside_and_replaced_by_its_default(string damaged, bool deciphers)
    {
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "1");
        // A healthy neighbour, checked below to show that the repair touches the damaged entry
        // alone.
        SafePlayerPrefs.SetString(StoredKeys.Level.Name, "7");
        // Needed for the raw write and for the archive check, since both deal in the enciphered
        // name and not in "Coin".
        var name = StoredName(StoredKeys.Coin.Name);
        if (deciphers)
        {
            SafePlayerPrefs.SetString(StoredKeys.Coin.Name, damaged);
        }
        else
        {
            _store.SetString(name, damaged);
        }

        // Taken from the store itself, so it is the cipher text in the deciphering rows and the
        // damaged text in the others. The archive must hold exactly this, not a deciphered form.
        var rawBefore = _store.GetString(name);

        Assert.Equal(100, StoredKeys.Coin.Read());

        Assert.Equal("100", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
        Assert.Equal("7", SafePlayerPrefs.GetString(StoredKeys.Level.Name));
        var kept = Assert.Single(_store.DamagedEntries);
        Assert.Equal((name, rawBefore), (kept.Name, kept.Value));
        var warning = Assert.Single(_log.Lines, line => line.Message.Contains("\"Coin\"", StringComparison.Ordinal));
        Assert.Equal(LogLevel.Warning, warning.Level);

        // Repaired for good: the next read neither warns nor keeps anything more.
        Assert.Equal(100, StoredKeys.Coin.Read());
        Assert.Single(_store.DamagedEntries);
    }

    [Fact]
    public void Without_an_archive_the_damaged_text_goes_to_the_log_before_it_is_replaced()
    {
        var plainStore = new PlainStore();
        SafePlayerPrefs.Configure(plainStore, PassPhrase);
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "1");
        // One write into an empty store leaves one entry, whose key is the enciphered name.
        var name = Assert.Single(plainStore.Entries).Key;
        plainStore.SetString(name, "%%damaged%%");

        Assert.Equal(100, StoredKeys.Coin.Read());

        Assert.Equal("100", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
        // With no archive to keep it, the log line is the one place where the overwritten text
        // survives.
        Assert.Contains(_log.Lines, line => line.Message.Contains("%%damaged%%", StringComparison.Ordinal));
    }

    /// <summary>
    /// Unlike a number, a switch takes text such as "yes" or an empty string as off, without
    /// falling back to its default or archiving anything.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    [InlineData("", false)]
    public void A_switch_is_on_only_when_it_holds_1(string stored, bool on)
    {
        SafePlayerPrefs.SetString(StoredKeys.Sound.Name, stored);

        Assert.Equal(on, StoredKeys.Sound.Read());
        Assert.Empty(_store.DamagedEntries);
    }

    [Fact]
    public void A_missing_switch_is_created_and_a_damaged_one_replaced_with_its_default()
    {
        Assert.True(StoredKeys.Sound.Read());
        Assert.Equal("1", SafePlayerPrefs.GetString(StoredKeys.Sound.Name));

        // Written raw, so it cannot be deciphered. That counts as damage, and the switch returns
        // to its default, on, rather than to off.
        _store.SetString(StoredName(StoredKeys.Sound.Name), "%%%");

        Assert.True(StoredKeys.Sound.Read());
        Assert.Equal("1", SafePlayerPrefs.GetString(StoredKeys.Sound.Name));
        Assert.Equal("%%%", Assert.Single(_store.DamagedEntries).Value);

        StoredKeys.Sound.Write(on: false);
        Assert.Equal("0", SafePlayerPrefs.GetString(StoredKeys.Sound.Name));
    }

    /// <summary>
    /// Log is static and would go on feeding this sink during later tests.
    /// </summary>
    public void Dispose() => Log.RemoveFlowSink(_log);

    /// <summary>The stored (enciphered) name of a key, found as the one entry a write makes in a fresh store.</summary>
    private string StoredName(string key)
    {
        // Works because a key gets the same stored name in any store under the same pass phrase;
        // the empty probe makes that name easy to pick out.
        var probe = new MemoryStoredSettings();
        SafePlayerPrefs.Configure(probe, PassPhrase);
        SafePlayerPrefs.SetString(key, string.Empty);
        // Must come before the return: without it the caller's next reads and writes would go to
        // the probe.
        SafePlayerPrefs.Configure(_store, PassPhrase);
        return Assert.Single(probe.Entries).Key;
    }

    /// <summary>Stored settings without an archive for damaged entries.</summary>
    private sealed class PlainStore : IStoredSettings
    {
        public Dictionary<string, string> Entries { get; } = [];

        public bool HasKey(string name) => Entries.ContainsKey(name);

        /// <summary>
        /// An absent name gives an empty string instead of throwing, so HasKey is what tells a
        /// missing entry from an empty one.
        /// </summary>
        public string GetString(string name) => Entries.GetValueOrDefault(name, string.Empty);

        public void SetString(string name, string value) => Entries[name] = value;

        public void SetStrings(IReadOnlyList<KeyValuePair<string, string>> entries)
        {
            foreach (var (name, value) in entries)
            {
                Entries[name] = value;
            }
        }
    }
}
