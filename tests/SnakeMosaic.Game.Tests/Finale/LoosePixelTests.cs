using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class LoosePixelTests
{
    [Fact]
    public void LoosePixels_LeaveTheSimulation_OnceFallenOutOfSightOrAtRestOnTheFloor()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "100"));
        var picture = f.Picture();
        picture.StandPixelAnimation();
        f.Run(1.0);
        var floor = picture.Transform.Position.Y;
        var overTheEdge = picture.PixelObjects[0].GetComponent<Pixel>()!;
        var onTheFloor = picture.PixelObjects[1].GetComponent<Pixel>()!;
        overTheEdge.Hit(true);
        onTheFloor.Hit(true);
        f.Frame(0.02);

        // One is carried past the floor's side and drops into the void; the other is set down on the floor.
        overTheEdge.Transform.Position = picture.Transform.Position + new Vector3(20f, 1f, 0f);
        onTheFloor.Transform.Position = picture.Transform.Position + new Vector3(1.5f, 0.3f, -2f);
        onTheFloor.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        Assert.Equal(2, picture.LooseCount);
        f.Run(0.5);
        Assert.True(overTheEdge.IsLoose);
        Assert.True(overTheEdge.SceneObject.ActiveSelf);

        f.Run(5.0);

        Assert.False(overTheEdge.IsLoose);
        Assert.False(overTheEdge.SceneObject.ActiveSelf);
        Assert.Null(overTheEdge.GetComponent<Rigidbody>());
        Assert.False(onTheFloor.IsLoose);
        Assert.Null(onTheFloor.GetComponent<Rigidbody>());
        Assert.True(onTheFloor.SceneObject.ActiveSelf);
        var rest = onTheFloor.Transform.Position;
        Assert.InRange(rest.Y, floor, floor + 0.25f);
        Assert.Equal(0, picture.LooseCount);

        // Out of the simulation it stays put, and hits no longer count.
        var counted = f.Game.PixelsAmount;
        onTheFloor.Hit(true);
        f.Run(1.0);
        Assert.Equal(rest, onTheFloor.Transform.Position);
        Assert.Equal(counted, f.Game.PixelsAmount);
    }

    /// <summary>
    /// The big bomb's shower is not swept between steps (a few hundred swept pixels cost more
    /// than the rest of the step together): it must still land on the floor, not in it.
    /// </summary>
    [Fact]
    public void TheBigBombsShower_LandsOnTheFloor_NotThroughIt()
    {
        var (f, picture) = StandingPicture();

        picture.AddBigBomb();
        f.Run(0.1);
        var shower = picture.Cells.Where(c => c.IsLoose).ToList();
        Assert.True(shower.Count > 400, $"{shower.Count} pixels came loose");
        f.Run(4.0);

        // Above the floor's top, or fallen past its sides: never sunk into it.
        var origin = picture.Transform.Position;
        var sunk = shower
            .Where(c => c.SceneObject.ActiveSelf)
            .Select(c => c.Transform.Position - origin)
            .Where(at => MathF.Abs(at.X) < 3.9f && at.Z is > -3.4f and < 8.4f && at.Y < 0.03f)
            .ToList();
        Assert.Empty(sunk);
    }

    /// <summary>
    /// The big bomb's pile on the floor: a pixel lying still in it leaves the simulation soon,
    /// though the solver keeps the whole pile awake while others still land and roll on it
    /// (hundreds of awake pixels in one pile cost several ms a step for seconds).
    /// </summary>
    [Fact]
    public void APixelLyingStillInTheBigBombsPile_LeavesTheSimulation_WhileOthersStillMove()
    {
        var (f, picture) = StandingPicture();
        picture.AddBigBomb();
        f.Run(0.1);
        var floor = picture.Transform.Position.Y;

        // Lying still on the floor for a good while: still simulated only if nothing else is.
        var stillFor = new Dictionary<Pixel, double>();
        var longest = 0.0;
        for (var t = 0.0; t < 3.0; t += 1.0 / 60.0)
        {
            f.Frame();
            foreach (var c in picture.Cells.Where(c => c.IsLoose))
            {
                var body = c.GetComponent<Rigidbody>()!;
                var still = c.Transform.Position.Y < floor + 0.25f && body.Velocity.Length() < 0.05f && body.AngularVelocity.Length() < 0.2f;
                stillFor[c] = still ? stillFor.GetValueOrDefault(c) + (1.0 / 60.0) : 0.0;
                longest = Math.Max(longest, stillFor[c]);
            }
        }

        Assert.InRange(longest, 0.0, 0.6);
    }

    /// <summary>
    /// A loose pixel falling onto the standing picture knocks the cell it meets loose, even at
    /// the most a fall from the picture's top reaches, unswept.
    /// </summary>
    [Theory]
    [InlineData(4f)]
    [InlineData(9.7f)]
    public void AFallingPixel_KnocksLooseTheStandingCellItFallsOn(float speed)
    {
        var (f, picture) = StandingPicture();

        // The highest standing pixel, and one knocked loose from elsewhere dropped onto it.
        var standing = picture.Cells.Where(c => c.SceneObject.ActiveInHierarchy && !c.IsHit).OrderByDescending(c => c.Transform.Position.Y).First();
        var falling = picture.Cells.First(c => c.SceneObject.ActiveInHierarchy && !c.IsHit && c != standing && c.Transform.Position.Y < standing.Transform.Position.Y - 1f);
        falling.Hit(false);
        f.Frame(0.02);
        falling.Transform.Position = standing.Transform.Position + new Vector3(0f, 0.75f, 0f);
        falling.Transform.Rotation = standing.Transform.Rotation;
        var body = falling.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(0f, -speed, 0f);
        body.AngularVelocity = Vector3.Zero;

        // It meets the cell on its way down instead of passing it between two steps.
        for (var i = 0; i < 20 && !standing.IsLoose; i++)
        {
            f.Frame(0.02);
            Assert.True(standing.IsLoose || falling.Transform.Position.Y > standing.Transform.Position.Y - 0.1f, $"the pixel passed the cell, to {falling.Transform.Position - standing.Transform.Position}");
        }

        Assert.True(standing.IsLoose);
    }

    [Fact]
    public void NoLoosePixel_SurvivesTheLevelLoad_AndAHiddenOneReturnsWithTheNextPicture()
    {
        var (f, picture) = StandingPicture();
        var fallen = picture.PixelObjects[0].GetComponent<Pixel>()!;
        fallen.Hit(true);
        f.Frame(0.02);
        fallen.Transform.Position = picture.Transform.Position + new Vector3(20f, 1f, 0f);
        f.Run(3.0);
        Assert.False(fallen.SceneObject.ActiveSelf);

        picture.AddBigBomb();
        f.Run(0.1);
        Assert.True(picture.LooseCount > 100);
        var inFlight = picture.PixelObjects.Select(p => p.GetComponent<Pixel>()!).First(p => p.IsLoose);

        f.Game.NoThanksBtn();
        f.Run(0.2);

        Assert.Equal(0, picture.LooseCount);
        Assert.All(picture.Cells, c => Assert.False(c.IsLoose));
        Assert.All(picture.Cells, c => Assert.Null(c.GetComponent<Rigidbody>()));
        var stopped = inFlight.Transform.LocalPosition;
        f.Run(0.5);
        Assert.Equal(stopped, inFlight.Transform.LocalPosition);

        // The next picture takes every cell back: background cells show, unfilled pixels wait hidden.
        f.Run(2.5);
        Assert.Equal(fallen.DefaultPosition, fallen.Transform.LocalPosition);
        Assert.Equal(!picture.PixelObjects.Contains(fallen.SceneObject), fallen.SceneObject.ActiveSelf);
        Assert.All(picture.Cells.Where(c => c.Transform.Parent == picture.removePixelParent.Transform), c => Assert.True(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// The big bomb lives a moment after its flash and finds the cells it overlaps over a few
    /// physics steps, in an order that varies from run to run: a level that goes in that moment
    /// must not leave a cell to be knocked loose into the next level.
    /// </summary>
    [Fact]
    public void AStandingPixel_TakesNoHit_OnceTheLevelIsGoing()
    {
        var (f, picture) = StandingPicture();
        picture.AddBigBomb();
        f.Game.NoThanksBtn();

        f.Run(0.3);

        Assert.Equal(0, picture.LooseCount);
        Assert.All(picture.Cells, c => Assert.Null(c.GetComponent<Rigidbody>()));
    }

    /// <summary>A picture of 500 cells, 470 of them filled, standing up for a second.</summary>
    private static (GameFixture Fixture, PixelsManager Picture) StandingPicture()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "470"));
        var picture = f.Picture();
        Assert.True(f.RunUntil(picture.AddPixelObjects(0)));
        picture.StandPixelAnimation();
        f.Run(1.0);
        return (f, picture);
    }
}
