/*
 * Plays a game up to the first gate and checks the drag hint: which side its hand leans to, what
 * hides it, and that it stays hidden afterwards. Both games in the test are built over one
 * settings store, which is how the second one knows that the hint was already shown. Start has to
 * come first, because the hint is looked up in the scene it leaves playing.
 */
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class GateHintTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstRun_PointsTheDragAtTheBiggerNumber_UntilClosedOrPassed_AndNeverAgain(bool close)
    {
        var store = new MemoryStoredSettings();
        var f = new GameFixture(store);
        var hint = Start(f);

        Assert.True(hint.panel.ActiveSelf);
        LevelManager.Instance!.gatesManagers[0].TryGetValues(0, out var left, out var right);
        // Gate values 5 and 3 expect a sign of -1, a hand left of centre; 3 and 5 expect 1, and so
        // does a tie.
        Assert.Equal(left > right ? -1 : 1, Math.Sign(hint.hand.Position.X));

        if (close)
        {
            var buttons = new List<UIButton>();
            hint.panel.GetComponentsInChildren(buttons);
            f.Tap(buttons.Single(b => b.Name == "CloseHintButton"));
        }
        else
        {
            // Nobody steers: the group runs through the right half and on past the gate.
            f.Run(4.0);
        }

        Assert.False(hint.panel.ActiveSelf);
        Assert.True(StoredKeys.GateHintShown.IsStored());

        var again = new GameFixture(store);
        Assert.False(Start(again).panel.ActiveSelf);
    }

    /// <summary>Presses play and runs until the group heads for the first gate.</summary>
    private static GateHint Start(GameFixture f)
    {
        f.Run(1.0);
        f.Tap(f.Game.playObject.GetComponent<UIImage>()!);
        f.Run(0.4);
        Assert.Equal(GameStatus.Playing, f.Game.gameStatus);
        return f.Engine.ActiveScene!.FindObjectOfType<GateHint>()!;
    }
}
