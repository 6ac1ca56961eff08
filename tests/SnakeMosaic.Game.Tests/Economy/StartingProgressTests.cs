/*
 * Checks what a starting game does with the store it is given: entries it cannot read are set
 * aside whole and announced, a host's plain setting is left alone, and loading a level checkpoints
 * the store. The tests use a MemoryStoredSettings, whose SetAside, Entries and Checkpoints reveal
 * what the game did to it. Handing the same store to a second GameFixture stands for the next
 * start.
 */
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Economy;

public sealed class StartingProgressTests
{
    [Theory]
    [InlineData("another pass phrase")]
    [InlineData("a file kept aside at open")]
    public void ProgressThatCannotBeRead_IsKeptAside_AndSaidInTheLogAndOnScreen_UntilTheFirstLevelBegins(string trouble)
    {
        var store = new MemoryStoredSettings();
        if (trouble == "another pass phrase")
        {
            // Writes progress under a phrase other than the game's, so the entries are present but
            // unreadable when the fixture starts on this store.
            SafePlayerPrefs.Configure(store, "an earlier phrase!!!");
            SafePlayerPrefs.SetString(StoredKeys.Level.Name, "12");
            SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "900");
        }
        else
        {
            // Plays the other case, where the trouble arose while the store was being opened: it
            // starts empty and only reports the name of the file kept aside.
            store.KeptAsideAtOpen = "/data/settings.damaged-20270101T000000Z.db";
        }

        // Copied now because the store's entries change once the game starts; the copy is what the
        // set-aside entries are compared with.
        var old = new Dictionary<string, string>(store.Entries);
        var sink = new MemoryLogSink();
        // Attached before the fixture is built so that a warning logged during construction is
        // caught, and removed in the finally block because Log is static and outlives this test.
        Log.AddFlowSink(sink);
        GameFixture f;
        try
        {
            f = new GameFixture(store);
            f.Frame();
        }
        finally
        {
            Log.RemoveFlowSink(sink);
        }

        // A new game, with nothing of the old entries mixed into it or lost.
        Assert.Equal("100", SafePlayerPrefs.GetString(StoredKeys.Coin.Name));
        var notice = f.Game.gameNotice!;
        Assert.True(notice.panel.ActiveSelf);
        Assert.StartsWith("Saved progress unreadable: a new game has begun.", notice.noticeTxt.Text, StringComparison.Ordinal);
        if (trouble == "another pass phrase")
        {
            // Exactly one set was put aside, equal to the old entries as they lay in the store,
            // and none of their keys is left among the live ones.
            Assert.Equal(old, Assert.Single(store.SetAside));
            Assert.DoesNotContain(old.Keys, store.Entries.ContainsKey);
            Assert.Contains(sink.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("pass phrase", StringComparison.Ordinal) && l.Message.Contains("memory (set aside 1)", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(store.SetAside);
            Assert.Contains("settings.damaged-20270101T000000Z.db", notice.noticeTxt.Text, StringComparison.Ordinal);
        }

        f.Run(1.0);
        f.Game.Play();
        f.Frame();
        Assert.False(notice.panel.ActiveSelf);

        // The next start finds its own progress: nothing more is set aside, nothing is said.
        store.KeptAsideAtOpen = null;
        var next = new GameFixture(store);
        next.Frame();
        // SetAside belongs to the store and keeps its earlier set, so an unchanged count of 1, or
        // 0 in the other case, means that this start added nothing.
        Assert.Equal(trouble == "another pass phrase" ? 1 : 0, store.SetAside.Count);
        Assert.False(next.Game.gameNotice!.panel.ActiveSelf);
    }

    /// <summary>
    /// The host keeps a setting of its own in the same store (the window's anti-aliasing, as
    /// plain text). On a first start it is the store's only entry: it is no progress of any build.
    /// </summary>
    [Fact]
    public void AHostsPlainSetting_AloneInTheStore_IsNotTakenForProgressOfAnotherBuild()
    {
        var store = new MemoryStoredSettings();
        // Goes straight to the store and not through SafePlayerPrefs, so it lies there as plain
        // text.
        store.SetString("AntiAliasing", "2x");

        var f = new GameFixture(store);
        f.Frame();

        Assert.Empty(store.SetAside);
        Assert.Equal("2x", store.GetString("AntiAliasing"));
        Assert.False(f.Game.gameNotice!.panel.ActiveSelf);
    }

    [Fact]
    public void EveryLevelLoad_FoldsTheStoresLogIn()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        // Counted once the game is playable, which leaves out any checkpoint made while starting;
        // the tap after the game over must then add exactly one.
        var before = f.Store.Checkpoints;
        f.Game.Play();
        f.Game.GameOver();
        f.Run(3.2);

        f.Tap(f.UI.gameOverNtButton);
        f.Run(0.1);

        Assert.Equal(before + 1, f.Store.Checkpoints);
    }
}
