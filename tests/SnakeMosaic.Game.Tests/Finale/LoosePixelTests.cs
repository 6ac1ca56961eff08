using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Finale;

namespace SnakeMosaic.Game.Tests.Finale;

[Collection(StaticsCollection.Name)]
public sealed class LoosePixelTests
{
    [Fact]
    public void LoosePixels_LeaveTheSimulation_OnceFallenOutOfSightOrAtRestOnTheFloor()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString("PixelAmount", "100"));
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

    [Fact]
    public void NoLoosePixel_SurvivesTheLevelLoad_AndAHiddenOneReturnsWithTheNextPicture()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString("PixelAmount", "470"));
        var picture = f.Picture();
        Assert.True(f.RunUntil(picture.AddPixelObjects(0)));
        picture.StandPixelAnimation();
        f.Run(1.0);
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
}
