/*
 * Covers the finale in which body parts fly from the group into the picture, fill its pixels and
 * complete it, and how pixels come loose afterwards. The tests start the finale scene with a small
 * picture and a stored fill, place the picture ahead and run the game's own tasks. Some run the
 * whole finale through SetPixels; others call AddPixelObjects to follow a single flight frame by
 * frame. A picture with 40 pixels or fewer left completes itself, which stores a fill of 0 and
 * opens the ball phase; otherwise the fill is stored and the level is won.
 */
using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class FillTests
{
    /// <summary>
    /// A 500-pixel picture with <paramref name="filled"/> pixels stored and a group of
    /// <paramref name="group"/>: <paramref name="parts"/> body parts leave the group for it.
    /// </summary>
    [Theory]
    [InlineData(100, 120, 120, "220", false)]
    [InlineData(380, 90, 90, "0", true)]
    [InlineData(450, 90, 50, "0", true)]
    [InlineData(0, 460, 460, "0", true)]
    [InlineData(0, 459, 459, "459", false)]
    public void BodyPartsFillTheNextPixels_AndThePictureCompletesWithin40(int filled, int group, int parts, string stored, bool complete)
    {
        // How the rows come out: 100 + 120 stores 220. 380 + 90 leaves 30, which completes. 450
        // has room for 50 of the 90 parts. 460 leaves exactly 40 and completes, while 459 leaves
        // 41 and does not.
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, filled.ToString(CultureInfo.InvariantCulture)));
        var picture = f.Picture();
        Assert.Equal(filled, picture.ShownPixels());
        f.SetGroup(group);
        f.PictureAhead();
        var pool = ObjectPoolManager.Instance!;
        // Counted before the flight, so that the check below shows each part that left going back
        // to the pool.
        var idle = pool.IdleCount;

        // Through the whole finale: an unfinished fill is stored with the level's win.
        f.RunUntil(f.Game.SetPixels(group));

        Assert.Equal(complete, f.UI.ballShootPanel.ActiveInHierarchy);
        Assert.Equal(complete ? GameStatus.Pixels : GameStatus.LevelWin, f.Game.gameStatus);
        Assert.Equal(stored, SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name));
        // Parts without a free pixel stay in the group: with 450 filled and 90 parts, 40 remain.
        Assert.Equal(group - parts, FinaleScene.Snakes.GetSnakeValue());
        Assert.Empty(f.Game.pixels);
        Assert.Equal(idle + parts, pool.IdleCount);
        // Completion fills the open remainder as well, so all 500 show even if only 470 were
        // reached by parts.
        var shown = complete ? 500 : filled + parts;
        Assert.Equal(shown, picture.ShownPixels());
        Assert.All(picture.PixelObjects.Take(shown), p => Assert.True(p.ActiveSelf));
        // The next index to fill returns to 0 on completion, as the stored amount does.
        Assert.Equal(complete ? 0 : shown, picture.LastIndex);
    }

    [Fact]
    public void AGroupCutBeforeItsPartsLeave_FillsOnlyThePixelsItsPartsReached()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "100"));
        var picture = f.Picture();
        f.SetGroup(120);
        f.PictureAhead();
        // Started but not yet run to its end, so that the cut below falls between the group's stop
        // and the parts' departure.
        var finale = f.Game.SetPixels(120);

        // A hazard sweeping the stopped group takes 30 parts before they leave for the picture.
        f.Run(0.5);
        f.RunUntil(FinaleScene.Snakes.RemoveBodyParts(30, false, false, false));
        f.RunUntil(finale);

        // 120 less 30 leaves 90 parts, and 100 + 90 makes 190. The 120 passed to SetPixels must
        // not be what is counted.
        Assert.Equal(190, picture.LastIndex);
        Assert.Equal("190", SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name));
        Assert.All(picture.PixelObjects.Take(190), p => Assert.True(p.ActiveSelf));
    }

    [Fact]
    public void AFlyingPartsModel_RisesOverItsStraightPath_AndLandsFlatOnItsPixel()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500));
        var picture = f.Picture();
        f.PictureAhead(2f);
        var target = picture.PixelObjects[0];

        // The task is kept, not run to its end, because the part is already listed and the loop
        // below steps the flight itself.
        var task = picture.AddPixelObjects(1);
        var part = Assert.Single(f.Game.pixels);
        // The arc is a local offset of the model within its part, so the straight path of the part
        // itself does not disturb the measurement.
        var model = part.GetComponent<BodyPartManager>()!.bodyPartSkin.CurrentMeshRenderer!.Transform;
        var highest = 0f;
        while (!target.ActiveSelf)
        {
            f.Frame();
            highest = MathF.Max(highest, model.LocalPosition.Y);
        }

        Assert.True(highest > 0.3f, $"the arc rose only {highest}");
        Assert.Equal(0f, model.LocalPosition.Y, 4);
        // The task's result is false: one pixel of 500 does not complete the picture.
        Assert.False(f.RunUntil(task));
    }

    [Fact]
    public void APartFliesAtMost02PerFrame_TakingOnThePixelColour_AndThePixelShowsOnTheFrameItLands()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500));
        var picture = f.Picture();
        f.PictureAhead(2f);
        var target = picture.PixelObjects[0];
        var color = target.GetComponent<Pixel>()!.pixelColor;

        var task = picture.AddPixelObjects(1);
        var part = Assert.Single(f.Game.pixels);
        var start = Vector3.Distance(part.Transform.Position, target.Transform.Position);
        var renderer = part.GetComponent<BodyPartManager>()!.bodyPartSkin.CurrentMeshRenderer!;
        // Measured before the first frame, so that frame already has to bring the colour closer.
        var colorDistance = Distance(renderer.Material.Color, color);
        var frames = 0;
        while (!target.ActiveSelf)
        {
            f.Frame();
            frames++;
            // The part covers 0.2 each frame and the last step is cut short: from 2.1 it is 0.1
            // away after ten frames and at 0 after eleven.
            var expected = Math.Max(0f, start - (0.2f * frames));
            Assert.Equal(expected, Vector3.Distance(part.Transform.Position, target.Transform.Position), 3);
            Assert.True(Distance(renderer.Material.Color, color) < colorDistance, $"frame {frames}: the colour should move towards the pixel's");
            colorDistance = Distance(renderer.Material.Color, color);
            // Both sides must change on the same frame, so a pixel that shows early or late fails.
            Assert.Equal(expected == 0f, target.ActiveSelf);
        }

        // The last, shorter step still takes a whole frame: 2.1 / 0.2 is 10.5, so 11 frames.
        Assert.Equal((int)MathF.Ceiling(start / 0.2f), frames);
        Assert.False(part.ActiveSelf);
        Assert.Contains(f.Audio.Played, name => name.Contains("pixel", StringComparison.Ordinal));
        Assert.False(f.RunUntil(task));
    }

    [Fact]
    public void CompletedPicture_IsReplacedAtTheNextLoad_CellsBackInTheGrid()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "470"));
        var picture = f.CompletePictureWithTenLoose();
        // Still standing after 0.9 s and no longer 0.2 s later, which places the change between
        // the two.
        f.Run(0.9);
        Assert.True(picture.animator.GetBool(PixelsManager.StandParameter));
        f.Run(0.2);
        Assert.False(picture.animator.GetBool(PixelsManager.StandParameter));
        // The new picture's number and the empty fill are stored already here, before the wait for
        // the next load.
        Assert.Equal(("2", "2", "0"), (SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name)));

        f.Run(1.6);

        // Picture 2 is the game's own; every cell is back in its place, and none is loose.
        Assert.Equal(TestPictures.CountCells(SnakeMosaic.Game.Content.ResourcesManager.GetPixelArt(2)), picture.pixelsCount);
        Assert.All(picture.Cells, c =>
        {
            Assert.Equal(c.DefaultPosition, c.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, c.Transform.LocalRotation);
            Assert.False(c.IsLoose);
        });
        Assert.Equal(0, picture.ShownPixels());
        Assert.All(picture.Cells.Where(c => c.Transform.Parent == picture.removePixelParent.Transform), c => Assert.True(c.cubeObject.ActiveSelf));
        // The grid has 1024 cells in all; those that the picture does not use hang under the other
        // parent.
        Assert.Equal(1024 - picture.pixelsCount, picture.removePixelParent.Transform.ChildCount);

        // Filling the new picture unsubscribes the reset: the next load keeps its fill.
        Assert.False(f.RunUntil(picture.AddPixelObjects(0)));
        f.Game.NoThanksBtn();
        f.Run(3);
        // Still picture 2: a second reset would have moved on to another.
        Assert.Equal("2", SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name));
    }

    [Theory]
    [InlineData(true, 100f)]
    [InlineData(false, 60f)]
    public void AShownPixel_ComesLooseOnItsFirstHitOnly_WithAPushThatGoesUp(bool strong, float force)
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "100"));
        var picture = f.Picture();
        var shown = picture.PixelObjects[0].GetComponent<Pixel>()!;
        // The picture uses the first 500 cells, so the last of the 1024 belongs to the background.
        var background = picture.Cells[1023];
        var counted = f.Game.PixelsAmount;

        shown.Hit(strong);
        // A second hit on a loose pixel must not count again, nor may the hit on the background
        // cell: the count rises by one in all.
        shown.Hit(strong);
        background.Hit(strong);

        // Counted before the push moves it: once moving, it may knock a neighbour down too.
        Assert.Equal(counted + 1, f.Game.PixelsAmount);
        Assert.True(shown.IsLoose);
        Assert.False(background.IsLoose);
        // A single step of fixed length, so that the velocity can be worked out from the force.
        f.Frame(0.02);

        // One step of the push: a force over 0.02 s on a body of mass 1, gravity pulling against it.
        var v = shown.GetComponent<Rigidbody>()!.Velocity;
        var dt = 0.02f;
        var gravity = 9.81f * dt;
        // The direction is random within limits, hence ranges. A strong hit gives 100 * 0.02 = 2,
        // so X lies within 2 either way, Y between about 0.8 and 2, and Z within 3. A weak one
        // gives 1.2, with Y from about 0.4. The 0.001 allows for rounding.
        Assert.InRange(v.X, (-force * dt) - 1e-3f, (force * dt) + 1e-3f);
        Assert.InRange(v.Y, (0.5f * force * dt) - gravity - 1e-3f, (force * dt) + 1e-3f);
        Assert.InRange(v.Z, (-1.5f * force * dt) - 1e-3f, (1.5f * force * dt) + 1e-3f);
    }

    [Fact]
    public void BigBomb_KnocksDownEveryShownPixel_AndNeitherUnfilledNorBackgroundCells()
    {
        var f = FinaleScene.Start(TestPictures.FirstCells(500), () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "100"));
        var picture = f.Picture();
        picture.StandPixelAnimation();
        // Lets the picture finish standing up before the bomb is set.
        f.Run(1.0);

        picture.AddBigBomb();
        f.Run(0.5);

        Assert.Equal(100, f.Game.PixelsAmount);
        Assert.All(picture.PixelObjects.Take(100), p => Assert.True(p.GetComponent<Pixel>()!.IsLoose));
        // Unfilled cells must be neither shown nor loose, so the bomb may not wake them.
        Assert.All(picture.PixelObjects.Skip(100), p => Assert.False(p.ActiveSelf || p.GetComponent<Pixel>()!.IsLoose));
        Assert.All(picture.Cells.Where(c => c.Transform.Parent == picture.removePixelParent.Transform), c => Assert.False(c.IsLoose));
    }

    /// <summary>
    /// The squared distance in red, green and blue, with no root taken and alpha left out. That is
    /// enough here, as the results are only compared with each other.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        ((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B));
}
