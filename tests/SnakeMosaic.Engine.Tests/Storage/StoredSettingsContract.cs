/*
 * Holds the tests that a stored-settings class passes by way of a derived test class that supplies
 * CreateStore. xUnit builds a new instance for each test case, so each one gets its own store,
 * created at first use. Store and Archive are two views of that one object, which must therefore
 * also implement IDamagedEntryArchive. Dispose closes the store first and then lets the derived
 * class release what lay beneath it.
 */
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Tests.Storage;

/// <summary>What every stored-settings class must do; run against each of them.</summary>
public abstract class StoredSettingsContract : IDisposable
{
    private readonly Lazy<IStoredSettings> _store;

    protected StoredSettingsContract()
    {
        // CreateStore is overridden, and calling it directly here would run it before the derived
        // class's constructor body.
        _store = new Lazy<IStoredSettings>(CreateStore);
    }

    private IStoredSettings Store => _store.Value;

    private IDamagedEntryArchive Archive => (IDamagedEntryArchive)_store.Value;

    [Fact]
    public void A_name_never_written_has_no_key_and_reads_as_empty_text()
    {
        Assert.False(Store.HasKey("Coin"));
        // A missing name and a stored empty value read the same, so only HasKey tells them apart.
        Assert.Equal(string.Empty, Store.GetString("Coin"));
    }

    /// <summary>
    /// The rows include an empty value, which still counts as a key, and a nul character, which
    /// must not cut the text short.
    /// </summary>
    [Theory]
    [InlineData("Coin", "100")]
    [InlineData("empty value", "")]
    [InlineData("Ünïcødé 蛇 🐍", "välue\0with a nul and\nnew line")]
    [InlineData("ywOwTZ4zzGY=", "KLso971SlNs=")]
    public void A_set_value_reads_back_and_its_name_has_a_key(string name, string value)
    {
        Store.SetString(name, value);

        Assert.True(Store.HasKey(name));
        Assert.Equal(value, Store.GetString(name));
    }

    [Fact]
    public void Setting_again_replaces_the_value_and_names_differ_by_case()
    {
        Store.SetString("Coin", "100");
        Store.SetString("coin", "other");
        // A store that ignored case would hold one entry by now and return 250 for both names.
        Store.SetString("Coin", "250");

        Assert.Equal("250", Store.GetString("Coin"));
        Assert.Equal("other", Store.GetString("coin"));
    }

    [Fact]
    public void A_batch_sets_every_entry_and_the_later_of_two_sets_of_one_name_wins()
    {
        Store.SetString("Coin", "100");

        Store.SetStrings([new("Level", "2"), new("Coin", "164"), new("LevelNumber", "2"), new("Coin", "165")]);

        Assert.Equal(("2", "165", "2"), (Store.GetString("Level"), Store.GetString("Coin"), Store.GetString("LevelNumber")));
    }

    [Fact]
    public void A_batch_with_a_missing_value_is_refused_whole()
    {
        Store.SetString("Coin", "100");

        // The bad entry comes second, so a store that wrote entries as it went would already have
        // changed Coin to 164.
        Assert.Throws<ArgumentNullException>(() => Store.SetStrings([new("Coin", "164"), new("Level", null!)]));

        Assert.Equal("100", Store.GetString("Coin"));
        Assert.False(Store.HasKey("Level"));
    }

    [Fact]
    public void Replacing_a_damaged_entry_keeps_its_old_text_and_stores_the_new_one()
    {
        Store.SetString("Coin", "garbage");
        Store.SetString("Level", "7");

        Archive.ReplaceDamaged("Coin", "100", "not Base64");

        Assert.Equal("100", Store.GetString("Coin"));
        Assert.Equal("7", Store.GetString("Level"));
        var kept = Assert.Single(Archive.DamagedEntries);
        Assert.Equal(("Coin", "garbage", "not Base64"), (kept.Name, kept.Value, kept.Reason));
    }

    [Fact]
    public void Replacing_a_missing_entry_only_stores_the_new_value()
    {
        Archive.ReplaceDamaged("Coin", "100", "whatever");

        Assert.Equal("100", Store.GetString("Coin"));
        // There was no old text to keep, so the archive stays empty.
        Assert.Empty(Archive.DamagedEntries);
    }

    public void Dispose()
    {
        // The first check keeps Dispose from creating a store just to close it.
        if (_store.IsValueCreated && _store.Value is IDisposable disposable)
        {
            disposable.Dispose();
        }

        // Comes after the store is closed, because the fixture may own files the store had open.
        DisposeFixture();
        GC.SuppressFinalize(this);
    }

    protected abstract IStoredSettings CreateStore();

    protected virtual void DisposeFixture()
    {
    }
}
