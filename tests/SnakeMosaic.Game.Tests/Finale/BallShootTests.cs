/*
 * Covers the ball phase that follows a completed picture: four balls are thrown at the standing
 * pixels, then the level is won. StartBallPhase brings a game to that point, and RunUntil steps
 * frames until a condition holds, most often CanShoot, which must be true before a throw. Balls
 * leave either by a tap, key or pad button, which tests the aiming, or by a direct call to Shoot,
 * which tests the flight and what follows. The screen helpers turn cell positions into tap points
 * through the active camera, so they need the phase to have begun.
 */
using System.Numerics;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Scenes;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class BallShootTests
{
    [Fact]
    public void FourBallsThrownAtTappedPixels_EachSetsOffOneBomb_AndTheLastEndsThePhase()
    {
        var f = StartBallPhase();
        var shooter = f.Game.ballShootManager;
        // Bombs appear as children of this transform, which is why the loop below searches here.
        var grid = f.Picture().pixelParent.Transform;
        Assert.Equal("4", shooter.ballText.Text);
        Assert.True(shooter.handObject.ActiveSelf);

        // Nothing is loaded in the first 0.7 s; taps then do nothing.
        f.Tap(PictureCentreOnScreen(f));
        // The tap was ignored, not saved up: the count is still full.
        Assert.Equal(4, shooter.BallAmount);
        RunUntil(f, () => shooter.CanShoot);

        // A tap on the sky misses every pixel and keeps the ball.
        f.Tap(new Vector2(540f, 60f));
        Assert.True(shooter.CanShoot);

        // A bomb is seen again on many frames, so a set of objects counts it once. It also
        // remembers those that have left the grid since.
        var bombs = new HashSet<Engine.SceneGraph.SceneObject>();
        for (var throwNumber = 1; throwNumber <= 4; throwNumber++)
        {
            RunUntil(f, () => shooter.CanShoot);
            // Kept before the tap, because CurrentBall moves on to the next ball while this one
            // flies.
            var ball = shooter.CurrentBall!;
            // Starts the search at cells 97, 194, 291 and 388 of 500, so the throws land apart and
            // find pixels still standing.
            f.Tap(StandingPixelOnScreen(f, throwNumber * 97));
            // The number drops with the throw itself, not with the hit: 3, 2, 1, 0.
            Assert.Equal((4 - throwNumber).ToString(System.Globalization.CultureInfo.InvariantCulture), shooter.ballText.Text);
            Assert.False(shooter.handObject.ActiveSelf);
            for (var frame = 0; frame < 60; frame++)
            {
                f.Frame();
                for (var i = 0; i < grid.ChildCount; i++)
                {
                    if (grid.GetChild(i).SceneObject.Name == "Bomb")
                    {
                        bombs.Add(grid.GetChild(i).SceneObject);
                    }
                }
            }

            Assert.True(ball.Exploded, $"ball {throwNumber} should have touched the picture");
            // The set grows over the whole loop, so this holds only if each ball has set off
            // exactly one bomb so far.
            Assert.Equal(throwNumber, bombs.Count);
        }

        Assert.True(f.Game.PixelsAmount > 0);
        Assert.False(shooter.CanShoot);
        RunUntil(f, () => f.Game.gameStatus == GameStatus.LevelWin, 600);

        // Gives the win panel time to offer its button; the tap then loads the next level, which
        // must bring back four balls and the hand and leave no old ball under the shooter.
        f.Run(3.2);
        f.Tap(f.UI.levelWinNtButton);
        f.Run(0.1);
        Assert.Equal("4", shooter.ballText.Text);
        Assert.True(shooter.handObject.ActiveSelf);
        Assert.Equal(0, shooter.Transform.ChildCount);
    }

    [Theory]
    [InlineData(0.0f)]
    [InlineData(0.5f)]
    [InlineData(1.0f)]
    public void ATapOnACellOfTheLowestRow_ThrowsTheBall(float across)
    {
        // The lowest row stands behind the strip that starts the finale and near the waiting
        // ball; a tap on it must reach the cell, not stop on either.
        var f = StartBallPhase(1024);
        var shooter = f.Game.ballShootManager;
        RunUntil(f, () => shooter.CanShoot);
        // Hidden cells and loose ones are no targets, so the lowest row is looked for among the
        // standing cells alone.
        var standing = f.Picture().PixelObjects.Where(c => c.ActiveInHierarchy && !c.GetComponent<Pixel>()!.IsLoose).ToList();
        var lowest = standing.Min(c => c.Transform.Position.Y);
        // Heights are floats, so cells within 0.01 of the lowest count as one row, sorted from
        // left to right.
        var row = standing.Where(c => c.Transform.Position.Y < lowest + 0.01f).OrderBy(c => c.Transform.Position.X).ToList();
        // Picks the left end, the middle and the right end: in a row of 11 cells, indexes 0, 5 and
        // 10.
        var cell = row[(int)MathF.Round(across * (row.Count - 1))];

        var p = f.Engine.ActiveScene!.ActiveCamera!.WorldToScreenPoint(cell.Transform.Position);
        f.Tap(new Vector2(p.X, p.Y));

        // One ball fewer proves that the tap reached a cell, since a tap that misses every pixel
        // keeps the ball.
        Assert.Equal(3, shooter.BallAmount);
    }

    [Theory]
    [InlineData(false, 0f, 0f)]
    [InlineData(true, 0f, 0f)]
    [InlineData(true, -1f, -1f)]
    [InlineData(true, 0.5f, 0.8f)]
    public void WithoutAPointer_ThrowsAtThePicturesMiddle_OrAsFarOffAsTheStickLeans(bool pad, float x, float y)
    {
        var f = StartBallPhase();
        var shooter = f.Game.ballShootManager;
        RunUntil(f, () => shooter.CanShoot);
        var ball = shooter.CurrentBall!;
        // The start of the throw, read while the ball still waits; afterwards it would be
        // somewhere on its way.
        var from = ball.Transform.Position;
        f.Pointer.PadConnected = pad;
        f.Pointer.Stick = new Vector2(x, y);
        // One frame with the stick already leaning, so that the press finds the aim in place.
        f.Frame();

        if (pad)
        {
            f.Press(Engine.Inputs.PadButton.A);
        }
        else
        {
            f.Press(Engine.Inputs.Key.Space);
        }

        Assert.Equal(3, shooter.BallAmount);
        var middle = f.Picture().Transform.Position + FinaleSceneBuilder.StandingPosition;
        // The stick's Y points down, so its sign is turned: 0.8 aims low and -1 aims high. Taking
        // 0.1 off the half size keeps a full lean just inside the picture's edge.
        var lean = new Vector3(x, -y, 0f) * (FinaleSceneBuilder.GridHalfSize - 0.1f);
        // The same rule as for a direct throw: three times the way to the target, plus two
        // upwards.
        var expected = ((middle + lean - from) * 3f) + new Vector3(0f, 2f, 0f);
        var velocity = ball.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(expected.X, velocity.X, 2);
        Assert.Equal(expected.Z, velocity.Z, 2);
    }

    [Fact]
    public void AThrow_LeavesAtThreeTimesTheWayToTheTarget_PlusTwoUpwards()
    {
        var f = StartBallPhase();
        var shooter = f.Game.ballShootManager;
        RunUntil(f, () => shooter.CanShoot);
        var ball = shooter.CurrentBall!;
        // Sounds played before the throw are skipped, so an earlier one cannot satisfy the check.
        var played = f.Audio.Played.Count;

        // The target lies exactly one unit away, which makes the velocity about (0.56, 2.85,
        // 2.82): three times the direction, with 2 added to Y. No frame runs before it is read, so
        // gravity has not changed it yet.
        shooter.Shoot(ball.Transform.Position + Vector3.Normalize(new Vector3(0.2f, 0.3f, 1f)));

        var expected = (3f * Vector3.Normalize(new Vector3(0.2f, 0.3f, 1f))) + new Vector3(0f, 2f, 0f);
        var velocity = ball.GetComponent<Rigidbody>()!.Velocity;
        Assert.Equal(expected.X, velocity.X, 4);
        Assert.Equal(expected.Y, velocity.Y, 4);
        Assert.Equal(expected.Z, velocity.Z, 4);
        // While kinematic, the body would ignore this velocity; the throw has to hand it over to
        // physics.
        Assert.False(ball.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Contains(f.Audio.Played.Skip(played), name => name.Contains("shoot", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFourthThrow_StartsTheEndOfThePhaseAtOnce()
    {
        var f = StartBallPhase();
        var shooter = f.Game.ballShootManager;
        for (var i = 0; i < 3; i++)
        {
            // The next ball takes time to load, so each throw has to wait for it.
            RunUntil(f, () => shooter.CanShoot);
            shooter.Shoot(shooter.CurrentBall!.Transform.Position + new Vector3(0f, 0f, 30f));
        }

        RunUntil(f, () => shooter.CanShoot);
        shooter.Shoot(shooter.CurrentBall!.Transform.Position + new Vector3(0f, 0f, 30f));

        // Thrown past the picture: nothing is down, so the level is won 1.5 s after the throw.
        f.Run(1.45);
        // The two checks stand 0.05 s either side of the 1.5 s, so both an early and a late win
        // fail.
        Assert.Equal(GameStatus.Pixels, f.Game.gameStatus);
        f.Run(0.1);
        Assert.Equal(GameStatus.LevelWin, f.Game.gameStatus);
    }

    [Fact]
    public void APixelTheBigBombCannotReach_StillComesLoose_AndTheLevelIsWon()
    {
        var f = StartBallPhase();
        var shooter = f.Game.ballShootManager;
        var standing = f.Picture().Cells.Where(p => !p.IsHit).ToList();
        // Whole-number arithmetic: of 500 standing pixels, 350 are knocked loose here and 150 are
        // left for the end of the phase.
        foreach (var pixel in standing.Take(standing.Count * 7 / 10))
        {
            pixel.Hit(strongHit: true);
        }

        // One pixel stands far off the picture, where the big bomb does not reach.
        var strayed = standing[^1];
        strayed.Transform.Position += new Vector3(0f, 0f, 20f);
        for (var i = 0; i < 4; i++)
        {
            RunUntil(f, () => shooter.CanShoot);
            // Thrown straight up, so the balls use up the phase without being aimed at the
            // picture.
            shooter.Shoot(shooter.CurrentBall!.Transform.Position + new Vector3(0f, 30f, 0f));
        }

        RunUntil(f, () => f.Game.gameStatus == GameStatus.LevelWin, 600);
        Assert.True(strayed.IsHit);
        // Every pixel has been counted, the strayed one included; without it the total would stay
        // one short.
        Assert.Equal(f.Picture().pixelsCount, f.Game.PixelsAmount);
    }

    [Fact]
    public void ABallStillLoadedWhenThePictureIsCleared_ATapOnTheWinPanelThrowsNothing_AndTheNextLevelIsNotWon()
    {
        var f = StartBallPhase();
        var shooter = f.Game.ballShootManager;
        // Three of four balls are used up, which leaves one loaded for the tap below.
        for (var i = 0; i < 3; i++)
        {
            RunUntil(f, () => shooter.CanShoot);
            shooter.Shoot(shooter.CurrentBall!.Transform.Position + new Vector3(0f, 0f, 30f));
        }

        // The last ball is loaded when the picture is cleared. One cell stays in place (the count
        // is made full by hand) so that a tap on the win panel can land on a pixel.
        RunUntil(f, () => shooter.CanShoot);
        var cells = f.Picture().PixelObjects;
        // Starts at 1 so that cell 0 stays standing as a target; the others are hit for the count
        // and then hidden.
        for (var i = 1; i < cells.Count; i++)
        {
            cells[i].GetComponent<Pixel>()!.Hit(true);
            cells[i].SetActive(false);
        }

        // Adds the one pixel that cell 0 did not contribute, which fills the count and ends the
        // phase. The task is not awaited, as the frames below carry it on.
        f.Game.AddPixelAmount().Forget();
        RunUntil(f, () => f.Game.gameStatus == GameStatus.LevelWin, 200);
        f.Run(0.7);
        Assert.True(f.UI.levelWinPanel.ActiveInHierarchy);
        // Read after the win has been stored, so a second win would show as a higher number.
        var passed = StoredKeys.LevelNumber.Read();

        f.Tap(StandingPixelOnScreen(f, 0));
        // The tap does land on the standing cell, yet the ball stays: a level already won takes no
        // more throws.
        Assert.Equal(1, shooter.BallAmount);

        // Declined: the next level loads at once and must wait for the player, not be won by the old finale.
        f.Game.NoThanksBtn();
        f.Frame();
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        // Longer than the 1.5 s after which a finished phase wins the level, so a leftover of the
        // old finale would show by now.
        f.Run(2.5);
        Assert.Equal(GameStatus.Idle, f.Game.gameStatus);
        Assert.Equal(passed, StoredKeys.LevelNumber.Read());
        Assert.False(shooter.CanShoot);
    }

    /// <summary>A 500-pixel picture at 470: the group's arrival completes it, and the balls come.</summary>
    private static GameFixture StartBallPhase(int cells = 500)
    {
        // Leaves 30 pixels open: 470 of 500, or 994 of 1024. That is few enough for the picture to
        // be completed, and it has to be stored before the scene starts.
        var f = FinaleScene.Start(TestPictures.FirstCells(cells), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, (cells - 30).ToString(System.Globalization.CultureInfo.InvariantCulture)));
        f.RunUntilPlayable();
        // Puts the picture just ahead of the group, so the finale begins without playing a whole
        // track.
        f.Picture().Transform.Position = FinaleScene.Snakes.snakePosition + new Vector3(0f, 0f, 0.3f);
        RunUntil(f, () => f.UI.ballShootPanel.ActiveInHierarchy);
        // Tap points are worked out through the active camera, so the view of the ball phase must
        // be on before a test asks for one.
        Assert.True(f.Game.cameras[2].ActiveSelf);
        return f;
    }

    /// <summary>Where the middle of the standing picture's filled rows shows on the screen.</summary>
    private static Vector2 PictureCentreOnScreen(GameFixture f)
    {
        var camera = f.Engine.ActiveScene!.ActiveCamera!;
        // From the cells' grid places: some cells may be loose by now.
        var picture = f.Picture();
        var cells = picture.PixelObjects;
        // The midpoint between the first and the last filled cell, in the grid's own space; the
        // next step carries it into the world with the picture's present stance.
        var local = (cells[0].GetComponent<Pixel>()!.DefaultPosition + cells[cells.Count - 1].GetComponent<Pixel>()!.DefaultPosition) * 0.5f;
        var middle = picture.pixelParent.Transform.TransformPoint(local);
        var p = camera.WorldToScreenPoint(middle);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where a pixel still standing in the picture shows, the first from <paramref name="from"/> on.</summary>
    private static Vector2 StandingPixelOnScreen(GameFixture f, int from)
    {
        var cells = f.Picture().PixelObjects;
        for (var i = 0; i < cells.Count; i++)
        {
            // Wraps round at the end: from 388 of 500 the search runs to 499 and goes on at 0, so
            // each cell is looked at once.
            var cell = cells[(from + i) % cells.Count];
            // An unfilled cell is inactive and a fallen one is loose; neither can serve as a
            // target.
            if (cell.ActiveInHierarchy && !cell.GetComponent<Pixel>()!.IsLoose)
            {
                var p = f.Engine.ActiveScene!.ActiveCamera!.WorldToScreenPoint(cell.Transform.Position);
                return new Vector2(p.X, p.Y);
            }
        }

        throw new InvalidOperationException("No pixel is standing.");
    }

    private static void RunUntil(GameFixture f, Func<bool> done, int maxFrames = 3000)
    {
        // The condition is tested before each frame, so one that already holds lets no time pass.
        // The limit keeps a game that is stuck from hanging the test.
        for (var i = 0; i < maxFrames && !done(); i++)
        {
            f.Frame();
        }

        // Tested once more, because the loop also ends when the frames run out.
        Assert.True(done(), "the game did not get there");
    }
}
