/*
 * Checks that camera 1, given four seconds after it is chosen, holds the whole picture and the
 * snakes on the reference screen, for groups of 96 to 400 body parts at x from -1.6 to 1.6.
 * FinaleScene starts the game, sizes the group and sets the picture ahead of it. The test then
 * projects world points to the screen.
 */
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Scenes;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class FinaleCameraTests
{
    [Theory]
    [InlineData(0f, 96)]
    [InlineData(1.6f, 96)]
    [InlineData(-1.6f, 260)]
    [InlineData(1.2f, 400)]
    public void PictureCamera_ShowsTheWholePictureAndEverySnake_WhereverTheGroupArrives(float x, int total)
    {
        var f = FinaleScene.Start();
        f.RunUntilPlayable();
        f.SetGroup(total);
        f.Run(1.0);
        var group = FinaleScene.Snakes;
        group.Transform.Position = new Vector3(x, 0f, group.snakePosition.Z);
        f.PictureAhead();
        f.Frame();

        f.Game.SetCamera(1);
        f.Run(4.0);

        var camera = f.Game.cameras[1].GetComponent<Camera>()!;
        var grid = f.Picture().Transform.Position + FinaleSceneBuilder.LyingPosition;
        var h = FinaleSceneBuilder.GridHalfSize;
        // Four corners stand for the flat grid between them; the snakes have no such outline, so
        // each body part is added.
        var points = new List<Vector3>
        {
            grid + new Vector3(-h, 0f, -h), grid + new Vector3(h, 0f, -h),
            grid + new Vector3(-h, 0f, h), grid + new Vector3(h, 0f, h),
        };
        points.AddRange(group.Snakes.SelectMany(s => s.BodyParts).Select(p => p.Transform.Position));

        Assert.All(points, p =>
        {
            var s = camera.WorldToScreenPoint(p);
            Assert.InRange(s.X, 0f, Camera.ReferenceWidth);
            Assert.InRange(s.Y, 0f, Camera.ReferenceHeight);
        });
    }
}
