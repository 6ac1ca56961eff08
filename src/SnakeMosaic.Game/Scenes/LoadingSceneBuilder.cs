/*
 * Fills a scene with a camera and a canvas of fixed pictures and texts, then hands the bar and the
 * name of the next scene to a SceneLoadingManager. The work is an iterator with a single yield at
 * its end, so one step builds the whole screen.
 */
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.Scenes;

/// <summary>The loading screen: the title, a loading bar, and the behaviour that loads the game.</summary>
public static class LoadingSceneBuilder
{
    /// <summary>
    /// Nothing here runs, not even the null check, until the caller starts enumerating the result.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, string gameSceneName)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Lighting.BackgroundColor = GameLook.Sky;
        var camera = scene.CreateObject("Camera");
        camera.AddComponent<Camera>();

        var canvasObj = scene.CreateObject("Canvas");
        canvasObj.AddComponent<Canvas>();
        var root = canvasObj.Transform;
        UiFactory.Image(scene, root, "Background", Vector2.Zero, new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), GameLook.Sky);
        // A corner radius of half the side turns the square into a disc.
        UiFactory.Image(scene, root, "Glow", new Vector2(0f, -260f), new Vector2(760f, 760f), new Color(1f, 1f, 1f, 0.25f), 380f);
        UiFactory.Text(scene, root, "Title", "Snake", new Vector2(0f, -380f), 170f, Color.White, outline: 6f);
        UiFactory.Text(scene, root, "Title2", "Mosaic", new Vector2(0f, -200f), 170f, GameLook.Accent, outline: 6f);
        // A little snake of coloured balls winding under the title.
        Color[] band = [GameLook.Pink, GameLook.Accent, GameLook.Green, GameLook.Blue, GameLook.Purple];
        for (var i = 0; i < 9; i++)
        {
            // Nine balls run from x = -320 to 320, centred on the canvas; at 78 wide and 80 apart
            // they nearly touch.
            var x = -320f + (i * 80f);
            var y = 140f + (MathF.Sin(i * 0.8f) * 40f);
            // The five colours repeat, so ball 5 is pink again.
            UiFactory.Image(scene, root, "Ball", new Vector2(x, y), new Vector2(78f, 78f), band[i % band.Length], 39f, shadow: 6f);
        }

        UiFactory.Text(scene, root, "Loading", "Loading...", new Vector2(0f, 560f), 56f, Color.White, outline: 3f);
        UiFactory.Image(scene, root, "BarBack", new Vector2(0f, 660f), new Vector2(700f, 56f), new Color(1f, 1f, 1f, 0.45f), 28f);
        // Created after its backing so it lies on top, leaving a rim of 10 at the ends and 8 above
        // and below.
        var bar = UiFactory.Image(scene, root, "Bar", new Vector2(0f, 660f), new Vector2(680f, 40f), GameLook.Accent, 20f);

        var loader = scene.CreateObject("SceneLoadingManager").AddComponent<SceneLoadingManager>();
        loader.sceneName = gameSceneName;
        loader.loadingBarValue = bar;
        yield return 1f;
    }
}
