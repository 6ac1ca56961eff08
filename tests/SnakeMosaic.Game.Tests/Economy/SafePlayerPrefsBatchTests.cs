/*
 * Checks that SafePlayerPrefs batches are all or nothing, using a RefusingDisk that lists each
 * write reaching the memory store as one transaction. Writes inside a batch are visible to reads
 * straight away but are held back until the outermost batch commits. A batch disposed without
 * Commit drops them.
 */
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Economy;

public sealed class SafePlayerPrefsBatchTests
{
    private const string PassPhrase = "Test pass phrase 20!";
    private readonly MemoryStoredSettings _memory = new();
    private readonly RefusingDisk _disk;

    public SafePlayerPrefsBatchTests()
    {
        _disk = new RefusingDisk(_memory);
        SafePlayerPrefs.Configure(_disk, PassPhrase);
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "100");
        // Drops the record of the set-up write of 100 coins, so each test counts only its own
        // transactions.
        _disk.Transactions.Clear();
    }

    [Fact]
    public void ABatch_IsSeenByReadsAtOnce_AndReachesTheStoreInOneStepWhenTheOutermostCommits()
    {
        using (var outer = SafePlayerPrefs.BeginBatch())
        {
            SafePlayerPrefs.SetString(StoredKeys.LevelNumber.Name, "2");
            using (var inner = SafePlayerPrefs.BeginBatch())
            {
                SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "164");
                inner.Commit();
            }

            Assert.Equal(("2", "164"), (SafePlayerPrefs.GetString(StoredKeys.LevelNumber.Name), SafePlayerPrefs.GetString(StoredKeys.Coin.Name)));
            Assert.True(SafePlayerPrefs.HasKey(StoredKeys.LevelNumber.Name));
            // The inner Commit alone stores nothing; its coins wait for the outer batch, so they
            // cannot land without the level number.
            Assert.Empty(_disk.Transactions);
            outer.Commit();
        }

        var written = Assert.Single(_disk.Transactions);
        Assert.Equal(2, written.Length);
        // Values are enciphered the same way as names, so StoredName also gives the stored text of
        // "164".
        Assert.Equal(SafePlayerPrefs.StoredName("164"), _memory.GetString(SafePlayerPrefs.StoredName(StoredKeys.Coin.Name)));
    }

    [Fact]
    public void ABatchLeftByAnError_WritesNothing_AndLaterWritesGoStraightToTheStore()
    {
        static void FailingEvent()
        {
            // The throw leaves this scope before any Commit, so disposal discards both writes.
            using var batch = SafePlayerPrefs.BeginBatch();
            SafePlayerPrefs.SetString(StoredKeys.LevelNumber.Name, "2");
            SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "164");
            throw new InvalidOperationException("a step of the event failed");
        }

        Assert.Throws<InvalidOperationException>(FailingEvent);

        Assert.Empty(_disk.Transactions);
        Assert.False(SafePlayerPrefs.HasKey(StoredKeys.LevelNumber.Name));
        Assert.Equal("100", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));

        // Shows the abandoned batch is really closed: were it still open, this write would be held
        // and no transaction recorded.
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "101");
        Assert.Single(_disk.Transactions);
    }
}
