/*
 * Checks how ResilientStoredSettings copes when the store beneath it refuses writes: values wait
 * in memory, reads still see them, and a later write or a Retry lands them. Most tests wrap a
 * RefusingStore, which throws a SqliteException while Refuse holds an error code and takes writes
 * again once it is null. Its Disk and Written then show what really got through. The start-up test
 * instead passes a probe callback, which throws until a local flag is flipped.
 */
using SnakeMosaic.Engine.Storage;
using SQLitePCL;

namespace SnakeMosaic.Engine.Tests.Storage;

public sealed class ResilientStoredSettingsTests
{
    [Theory]
    [InlineData(raw.SQLITE_FULL, "the disk is full")]
    [InlineData(raw.SQLITE_READONLY, "the file is read-only")]
    public void A_refused_write_waits_in_memory_and_reads_see_it_while_the_store_says_why(int code, string reason)
    {
        var disk = new RefusingStore();
        // Seeded straight into the inner Disk, so the refused 164 must leave this 100 untouched
        // below while reads through the store already give 164.
        disk.Disk.SetString("Coin", "100");
        var store = new ResilientStoredSettings(disk, "/data/settings.db");
        disk.Refuse = code;

        store.SetString("Coin", "164");
        store.SetString("Level", "2");

        Assert.Equal(("164", "2"), (store.GetString("Coin"), store.GetString("Level")));
        Assert.True(store.HasKey("Level"));
        Assert.Equal("100", disk.Disk.GetString("Coin"));
        Assert.False(store.IsSaving);
        Assert.StartsWith(reason, store.Problem, StringComparison.Ordinal);
        Assert.Equal(2, store.WaitingCount);
        // Refuse is still set, so the retry meets the same error and reports false.
        Assert.False(store.Retry());
    }

    [Fact]
    public void Once_the_disk_takes_writes_again_everything_waiting_lands_in_one_step_with_the_next_write()
    {
        var disk = new RefusingStore { Refuse = raw.SQLITE_FULL };
        var store = new ResilientStoredSettings(disk, "/data/settings.db");
        var changes = new List<bool>();
        store.SavingChanged += changes.Add;

        // A level end (three keys together) refused, then a lone pickup coin refused too.
        store.SetStrings([new("LevelNumber", "2"), new("Level", "2"), new("Coin", "164")]);
        // Coin now waits twice; the later 165 must replace the 164 from the refused batch rather
        // than be written after it.
        store.SetString("Coin", "165");
        disk.Refuse = null;
        store.SetString("Sound", "0");

        // RefusingStore throws before it adds to Written, so refused batches leave no trace there.
        // The single batch is the one Sound set off, carrying the three waiting entries with it.
        var batch = Assert.Single(disk.Written);
        Assert.Equal(
            ["Coin=165", "Level=2", "LevelNumber=2", "Sound=0"],
            batch.Select(e => e.Key + "=" + e.Value).Order(StringComparer.Ordinal));
        Assert.True(store.IsSaving);
        Assert.Empty(store.Problem);
        Assert.Equal(0, store.WaitingCount);
        // The second refusal raises nothing, because the store was already not saving: false once,
        // then true when the batch lands.
        Assert.Equal([false, true], changes);
    }

    [Fact]
    public void A_retry_writes_what_waits_without_a_new_write()
    {
        var disk = new RefusingStore { Refuse = raw.SQLITE_READONLY };
        var store = new ResilientStoredSettings(disk, "/data/settings.db");
        store.SetString("Coin", "164");

        disk.Refuse = null;

        Assert.True(store.Retry());
        Assert.Equal("164", disk.Disk.GetString("Coin"));
        Assert.True(store.IsSaving);
    }

    [Fact]
    public void A_store_that_cannot_be_written_at_start_says_so_at_once_and_clears_when_the_probe_passes()
    {
        var writable = false;
        // The inner store takes writes, so only the probe can fail here. The lambda reads the flag
        // at each call, so flipping it changes the outcome of the next Retry.
        var store = new ResilientStoredSettings(new MemoryStoredSettings(), "/data/settings.db", () =>
        {
            if (!writable)
            {
                throw new UnauthorizedAccessException("Access to the path is denied.");
            }
        });

        Assert.False(store.IsSaving);
        Assert.Contains("does not allow writing", store.Problem, StringComparison.Ordinal);
        Assert.False(store.Retry());

        writable = true;

        Assert.True(store.Retry());
        Assert.True(store.IsSaving);
    }

    /// <summary>What a stop would lose now: each refused write counts, until one write lands them all.</summary>
    [Fact]
    public void Refused_writes_are_counted_as_unsaved_changes_until_the_disk_takes_them()
    {
        var disk = new RefusingStore { Refuse = raw.SQLITE_READONLY };
        var store = new ResilientStoredSettings(disk, "/data/settings.db");
        Assert.Equal(0, store.UnsavedChanges);

        // A level end in one step, then two pickups of the same entry: three changes, two entries.
        store.SetStrings([new("Level", "2"), new("Coin", "164")]);
        store.SetString("Coin", "165");
        store.SetString("Coin", "166");

        // The three-argument-free count is by write call: one batch plus two single writes makes
        // 3, while the distinct names, Level and Coin, make 2.
        Assert.Equal((3, 2), (store.UnsavedChanges, store.WaitingCount));
        Assert.Equal("the file is read-only", store.Reason);

        disk.Refuse = null;
        Assert.True(store.Retry());
        Assert.Equal(0, store.UnsavedChanges);
        Assert.Empty(store.Reason);
    }
}
