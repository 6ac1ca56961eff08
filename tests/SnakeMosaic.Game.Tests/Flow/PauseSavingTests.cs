/*
 * Runs the whole game over a store whose disk can be told to refuse writes, then reads the pause
 * panel's line about unsaved progress. GameFixture calls the `over` callback inside its
 * constructor, which is how the tests get hold of the disk they later switch. The disk is filled
 * after start-up, coins are written through SafePlayerPrefs, and the panel is opened with P.
 */
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Tests.Economy;

namespace SnakeMosaic.Game.Tests.Flow;

/// <summary>The pause panel says what a disk that refuses writes is costing, while it lasts.</summary>
public sealed class PauseSavingTests
{
    [Theory]
    [InlineData(false, 0, null)]
    [InlineData(true, 0, null)]
    [InlineData(true, 1, "1 change will be lost if the game closes now.")]
    [InlineData(true, 3, "3 changes will be lost if the game closes now.")]
    public void ThePausePanel_SaysWhatIsNotSaved_WhileTheDiskRefusesWrites(bool refusing, int changes, string? expected)
    {
        RefusingDisk? disk = null;
        var f = new GameFixture(over: m => new ResilientStoredSettings(disk = new RefusingDisk(m), "/data/settings.db"));
        f.RunUntilPlayable();
        disk!.Full = refusing;
        for (var i = 0; i < changes; i++)
        {
            // The writes go to one key, yet three of them (101, 102, 103) must read as 3 changes:
            // the count is of writes, not of keys.
            SafePlayerPrefs.SetString(StoredKeys.Coin.Name, (101 + i).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        f.Press(Key.Space);
        f.Press(Key.P);

        var line = PauseManager.Instance!.savingTxt;
        Assert.True(f.Engine.Paused);
        Assert.Equal(expected is not null, line.SceneObject.ActiveInHierarchy);
        if (expected is not null)
        {
            Assert.Equal("Progress is not being saved: the disk is full.\n" + expected, line.Text);
        }
    }

    [Fact]
    public void ThePausePanelsLine_Goes_OnceTheDiskTakesWritesAgain()
    {
        RefusingDisk? disk = null;
        var f = new GameFixture(over: m => new ResilientStoredSettings(disk = new RefusingDisk(m), "/data/settings.db"));
        f.RunUntilPlayable();
        disk!.Full = true;
        SafePlayerPrefs.SetString(StoredKeys.Coin.Name, "150");
        f.Press(Key.Space);
        f.Press(Key.P);
        Assert.True(PauseManager.Instance!.savingTxt.SceneObject.ActiveInHierarchy);
        f.Press(Key.P);

        disk.Full = false;
        // The test writes nothing after the disk recovers, so these 3.5 unpaused seconds of frames
        // are what must clear the line.
        f.Run(3.5);
        f.Press(Key.P);

        Assert.True(f.Engine.Paused);
        Assert.False(PauseManager.Instance.savingTxt.SceneObject.ActiveInHierarchy);
    }
}
