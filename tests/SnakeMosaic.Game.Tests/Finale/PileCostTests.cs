using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

/// <summary>
/// What the picture costs the physics step, counted in bodies awake and broad-phase pairs
/// (each is walked every step), never in time.
/// </summary>
public sealed class PileCostTests
{
    /// <summary>
    /// After a level whose picture was knocked down, the next picture lies down at the new
    /// level's end for the home screen and nothing touches it: its cells are awake only while
    /// they move, and keep no pairs once they stand. They stayed awake a second after every
    /// move, with thousands of pairs: the home screen's slowest frames.
    /// </summary>
    [Fact]
    public void TheHomeScreenAfterABallPhase_KeepsThePictureAwakeOnlyWhileItMoves()
    {
        var (f, picture) = StandingPicture();
        picture.AddBigBomb();
        f.Run(2.0);
        f.Game.NoThanksBtn();

        var physics = f.Engine.ActiveScene!.Physics;
        var crowded = 0;
        for (var t = 0.0; t < 6.0; t += 1.0 / 60.0)
        {
            f.Frame();
            crowded += physics.AwakeBodyCount > 500 ? 1 : 0;
        }

        Assert.Equal(0, picture.LooseCount);
        Assert.Equal(0, physics.AwakeBodyCount);
        Assert.True(physics.BroadPhasePairCount <= 50, $"{physics.BroadPhasePairCount} broad-phase pairs");

        // The picture lies down over 0.8 s; its cells go back to their places in one frame.
        Assert.True(crowded <= 55, $"{crowded} frames with the picture awake");
    }

    /// <summary>A picture of 500 cells, 470 of them filled, standing up for a second.</summary>
    private static (GameFixture Fixture, PixelsManager Picture) StandingPicture()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString("PixelAmount", "470"));
        var picture = f.Picture();

        // In the finale, as the game has it when a picture stands: only there does its last pixel win.
        f.Game.SetStatus(GameStatus.Pixels);
        Assert.True(f.RunUntil(picture.AddPixelObjects(0)));
        picture.StandPixelAnimation();
        f.Run(1.0);
        return (f, picture);
    }
}
