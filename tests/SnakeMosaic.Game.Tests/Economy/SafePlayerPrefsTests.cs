/*
 * Pins down the format in which SafePlayerPrefs keeps names and values, and how it behaves on
 * missing, damaged or foreign entries. Both are enciphered under a key made from the pass phrase
 * and kept as Base64 text, so Configure must run before any read or write. The constructor does
 * that over an empty memory store for each test case, and the tests then compare what the class
 * returns with the raw entries of the store. Some tests call Configure again to switch the store
 * or the phrase.
 */
using System.Security.Cryptography;
using CsCheck;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Economy;

public sealed class SafePlayerPrefsTests
{
    /// <summary>
    /// Exactly 20 characters, as Configure demands. The cipher texts written out in the tests below
    /// hold for this phrase only, so changing it means making them anew.
    /// </summary>
    private const string PassPhrase = "Test pass phrase 20!";
    private readonly MemoryStoredSettings _store = new();

    public SafePlayerPrefsTests() => SafePlayerPrefs.Configure(_store, PassPhrase);

    [Theory]
    // Cipher texts made with OpenSSL (des-ede, ECB, PKCS#7, key = MD5 of the pass phrase).
    [InlineData("Coin", "Gfi22+uW4C8=")]
    [InlineData("100", "KLso971SlNs=")]
    [InlineData("", "ElY5wQeUAaw=")]
    [InlineData("CurrentSkin", "ILnjm0pUSTWEmxogupPz0Q==")]
    [InlineData("Ünïcødé 蛇", "AnxRnUcCmSlb+RiEYx3Haw==")]
    public void Names_and_values_are_stored_as_the_standard_cipher_texts(string plain, string stored)
    {
        // The same text serves as name and value, so one entry checks both.
        SafePlayerPrefs.SetString(plain, plain);

        var entry = Assert.Single(_store.Entries);
        Assert.Equal((stored, stored), (entry.Key, entry.Value));
    }

    /// <summary>
    /// Padding adds 1 to 8 bytes, so a text of n UTF-8 bytes takes n / 8 + 1 blocks. "1234567"
    /// fills one block, 8 bytes, or 12 Base64 characters; "12345678" needs a second, 16 bytes, or
    /// 24. Bytes count, not characters: "ééééé" is 10 bytes and so takes two blocks.
    /// </summary>
    [Theory]
    [InlineData("", 12)]
    [InlineData("1", 12)]
    [InlineData("100", 12)]
    [InlineData("Coin", 12)]
    [InlineData("Sound", 12)]
    [InlineData("1234567", 12)]
    [InlineData("Vibration", 24)]
    [InlineData("CurrentSkin", 24)]
    [InlineData("12345678", 24)]
    [InlineData("0123456789abcdef", 32)]
    [InlineData("é", 12)]
    [InlineData("ééééé", 24)]
    public void A_stored_text_has_the_length_of_its_padded_blocks_in_Base64(string plain, int length)
    {
        SafePlayerPrefs.SetString(plain, plain);

        var entry = Assert.Single(_store.Entries);
        Assert.Equal((length, length), (entry.Key.Length, entry.Value.Length));
    }

    [Theory]
    [InlineData("Coin", "100")]
    [InlineData("Skin3", "")]
    [InlineData("Spieler Ünïcødé", "蛇 🐍 — ½")]
    public void A_value_reads_back_unchanged_and_its_key_exists(string key, string value)
    {
        Assert.False(SafePlayerPrefs.HasKey(key));
        // A missing key reads as an empty string instead of throwing, so only HasKey tells whether
        // something was stored.
        Assert.Equal(string.Empty, SafePlayerPrefs.GetString(key));

        SafePlayerPrefs.SetString(key, value);

        Assert.True(SafePlayerPrefs.HasKey(key));
        Assert.Equal(value, SafePlayerPrefs.GetString(key));
    }

    [Fact]
    public void Any_value_reads_back_unchanged_and_is_stored_in_whole_blocks() =>
        // Letters of several scripts, digits, signs, spaces and the characters Base64 and JSON treat specially.
        Gen.Select(Gen.String["Coin1 _-+/=\\\"{}éÜ蛇שب½\n"], Gen.String["Coin1 _-+/=\\\"{}éÜ蛇שب½\n"]).Sample((key, value) =>
        {
            // A fresh store for each sample, since Assert.Single below allows just one entry.
            var store = new MemoryStoredSettings();
            SafePlayerPrefs.Configure(store, PassPhrase);
            SafePlayerPrefs.SetString(key, value);

            Assert.True(SafePlayerPrefs.HasKey(key));
            Assert.Equal(value, SafePlayerPrefs.GetString(key));
            var blocks = (System.Text.Encoding.UTF8.GetByteCount(value) / 8) + 1;
            // Adding 2 before dividing by 3 rounds up to whole Base64 groups of four characters:
            // 16 bytes give 18 / 3 = 6 groups, 24 characters.
            Assert.Equal(4 * (((blocks * 8) + 2) / 3), Assert.Single(store.Entries).Value.Length);
        }, threads: 1); // the class is configured once for the process: one sample at a time

    [Fact]
    public void Equal_values_are_stored_as_equal_texts_under_different_names()
    {
        SafePlayerPrefs.SetString(StoredKeys.Sound.Name, "1");
        SafePlayerPrefs.SetString(StoredKeys.Vibration.Name, "1");
        SafePlayerPrefs.SetString(StoredKeys.Level.Name, "12");

        var values = _store.Entries.Values.ToList();
        Assert.Equal(3, _store.Entries.Keys.Distinct().Count());
        // Two matches among three values mean that both "1"s share one text and "12" has another.
        Assert.Equal(2, values.Count(v => v == values[0]));
    }

    /// <summary>
    /// Names are enciphered too, so under another phrase the same key leads to a different stored
    /// name. The lookup finds nothing and reads come back empty, with no attempt to decipher the
    /// old values.
    /// </summary>
    [Fact]
    public void A_build_with_another_pass_phrase_sees_none_of_the_entries()
    {
        string[] keys = [StoredKeys.Coin.Name, StoredKeys.Level.Name, StoredKeys.Sound.Name];
        foreach (var key in keys)
        {
            SafePlayerPrefs.SetString(key, "1");
        }

        SafePlayerPrefs.Configure(_store, "Another phrase, 20 c");

        Assert.All(keys, key => Assert.False(SafePlayerPrefs.HasKey(key)));
        Assert.All(keys, key => Assert.Equal(string.Empty, SafePlayerPrefs.GetString(key)));
    }

    [Fact]
    public void Values_survive_a_restart_on_the_SQLite_store()
    {
        var folder = Path.Combine(Path.GetTempPath(), "snake-mosaic-tests", Guid.NewGuid().ToString("N"));
        try
        {
            // Disposing the first store before opening the second stands for the restart: the
            // values can then come only from the folder.
            using (var store = SqliteStoredSettings.Open(folder))
            {
                SafePlayerPrefs.Configure(store, PassPhrase);
                SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "135");
                SafePlayerPrefs.SetString(StoredKeys.Skin.For(4), "0");
            }

            using var reopened = SqliteStoredSettings.Open(folder);
            SafePlayerPrefs.Configure(reopened, PassPhrase);

            Assert.Equal("135", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
            Assert.True(SafePlayerPrefs.HasKey(StoredKeys.Skin.For(4)));
        }
        finally
        {
            // Pooled connections can keep the database file open after the store is disposed,
            // which would make deleting the folder fail on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("not Base64!", typeof(FormatException))]
    [InlineData("AAAAAAA=", typeof(CryptographicException))] // 5 bytes: not a whole block
    // The first block alone of the cipher text of "ABCDEFGH" (ECB blocks stand alone): it
    // deciphers to those 8 bytes, and 'H' is no PKCS#7 padding.
    [InlineData("NR+os2EF5zo=", typeof(CryptographicException))]
    public void A_damaged_value_fails_the_read_and_stays_as_it_was(string storedValue, Type error)
    {
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "100");
        var name = Assert.Single(_store.Entries).Key;
        // Writes straight to the store under the enciphered name, past SafePlayerPrefs, so the
        // damaged text lands exactly as given.
        _store.SetString(name, storedValue);

        Assert.Throws(error, () => SafePlayerPrefs.GetString(StoredKeys.Coin.Name));

        // The failed read must neither erase nor replace the entry, and HasKey still finds it
        // because the name is intact.
        Assert.Equal(storedValue, _store.GetString(name));
        Assert.True(SafePlayerPrefs.HasKey(StoredKeys.Coin.Name));
    }

    /// <summary>
    /// The first two phrases break the length rule with 9 and 21 characters. The other two have
    /// exactly 20, so only the tab or the "é" can be the reason for their refusal.
    /// </summary>
    [Theory]
    [InlineData("too short")]
    [InlineData("twenty-one characters")]
    [InlineData("tab\tin 20 characters")]
    [InlineData("non-ASCII é in 20 ch")]
    public void Only_a_pass_phrase_of_20_printable_ASCII_characters_is_taken(string passPhrase)
    {
        // Configure itself throws, so a bad phrase shows up before anything is read or written
        // with it.
        Assert.Throws<ArgumentException>(() => SafePlayerPrefs.Configure(_store, passPhrase));
    }
}
