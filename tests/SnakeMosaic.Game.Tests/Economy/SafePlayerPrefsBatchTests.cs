/*
 * Checks that writes grouped in a SafePlayerPrefs batch reach the store as one transaction or not
 * at all. SafePlayerPrefs is static, so the constructor points it at a RefusingDisk over a memory
 * store before each test, and tests in the same collection do not run in parallel. Reads go
 * through SafePlayerPrefs, while the disk's transaction list shows what was really written.
 */
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Economy;

namespace SnakeMosaic.Game.Tests.Economy;

[Collection(StaticsCollection.Name)]
public sealed class SafePlayerPrefsBatchTests
{
    private const string PassPhrase = "Test pass phrase 20!";
    private readonly MemoryStoredSettings _memory = new();
    private readonly RefusingDisk _disk;

    public SafePlayerPrefsBatchTests()
    {
        _disk = new RefusingDisk(_memory);
        SafePlayerPrefs.Configure(_disk, PassPhrase);
        SafePlayerPrefs.SetString("Coin", "100");
        // The setup write is itself a transaction. Clearing the list lets tests count only their
        // own, while Coin stays 100 in the store.
        _disk.Transactions.Clear();
    }

    [Fact]
    public void ABatch_IsSeenByReadsAtOnce_AndReachesTheStoreInOneStepWhenTheOutermostCommits()
    {
        using (var outer = SafePlayerPrefs.BeginBatch())
        {
            SafePlayerPrefs.SetString("LevelNumber", "2");
            using (var inner = SafePlayerPrefs.BeginBatch())
            {
                SafePlayerPrefs.SetString("Coin", "164");
                inner.Commit();
            }

            Assert.Equal(("2", "164"), (SafePlayerPrefs.GetString("LevelNumber"), SafePlayerPrefs.GetString("Coin")));
            Assert.True(SafePlayerPrefs.HasKey("LevelNumber"));
            // The inner commit alone must write nothing; the values read above are still pending.
            Assert.Empty(_disk.Transactions);
            outer.Commit();
        }

        var written = Assert.Single(_disk.Transactions);
        Assert.Equal(2, written.Length);
        Assert.Equal(SafePlayerPrefs.StoredName("164"), _memory.GetString(SafePlayerPrefs.StoredName("Coin")));
    }

    [Fact]
    public void ABatchLeftByAnError_WritesNothing_AndLaterWritesGoStraightToTheStore()
    {
        static void FailingEvent()
        {
            // The exception disposes the batch without a Commit, which drops both pending writes.
            using var batch = SafePlayerPrefs.BeginBatch();
            SafePlayerPrefs.SetString("LevelNumber", "2");
            SafePlayerPrefs.SetString("Coin", "164");
            throw new InvalidOperationException("a step of the event failed");
        }

        Assert.Throws<InvalidOperationException>(FailingEvent);

        Assert.Empty(_disk.Transactions);
        Assert.False(SafePlayerPrefs.HasKey("LevelNumber"));
        Assert.Equal("100", SafePlayerPrefs.GetString("Coin"));

        SafePlayerPrefs.SetString("Coin", "101");
        Assert.Single(_disk.Transactions);
    }
}
