using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class PictureOrderTests
{
    /// <summary>
    /// A completed picture goes back to its grid for the next one, and its cells must stand there
    /// as a freshly made picture's do: the physics numbers its colliders, and so orders a pile's
    /// contacts and the contacts it tells, in the order a walk of the scene meets them, and a level
    /// replayed on a fresh game meets the grid as it was made.
    /// </summary>
    [Fact]
    public void APictureResetAfterCompleting_StandsInTheSceneAsAFreshlyMadeOne()
    {
        // The picture's last 500 cells: the grid's first cells are background and leave it.
        var lastCells = TestPictures.Make((row, column) => row * 32 + column >= 524 ? TestPictures.CellColor(row, column) : TestPictures.Transparent);
        var f = FinaleScene.Start(lastCells, () => SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "470"));
        var picture = f.CompletePictureWithTenLoose();
        f.Run(2.7);
        Assert.Equal(("2", "0"), (SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelAmount.Name)));
        var reset = Walk(picture);

        var fresh = FinaleScene.Start(before: () =>
        {
            SafePlayerPrefs.SetString(StoredKeys.CurrentPixelArt.Name, "2");
            SafePlayerPrefs.SetString(StoredKeys.PixelArt.Name, "2");
            SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "0");
        });
        Assert.Equal(Walk(fresh.Picture()), reset);
    }

    /// <summary>The grid's objects in the order a depth-first walk meets them; a cell by its place in the grid.</summary>
    private static List<string> Walk(PixelsManager picture)
    {
        var met = new List<string>();
        Visit(picture.pixelParent.Transform, met);
        return met;
    }

    private static void Visit(Transform parent, List<string> met)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            met.Add(child.SceneObject.GetComponent<Pixel>() is { } cell ? $"cell {cell.DefaultPosition} in {parent.SceneObject.Name}" : child.SceneObject.Name);
            Visit(child, met);
        }
    }
}
