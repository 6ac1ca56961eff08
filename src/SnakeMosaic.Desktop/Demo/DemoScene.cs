/*
 * Builds a show scene in steps and hands it to the engine under a name. Register stores only a
 * callback; when the engine runs it, Build sets light and camera, then places the ground, shapes
 * and gate, the sphere field and last the screen panel, yielding a rising number between steps.
 * The field comes before the panel because the panel's DemoHud gets a reference to it, and the
 * button stops and restarts the field through that. Solid, Label and Element are the shared
 * helpers that turn a few values into one scene object with its component.
 */
using System.Numerics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Demo;

/// <summary>
/// A scene that shows what the renderer does: lit shapes of every built-in kind on a tiled
/// ground, a field of instanced spheres partly in motion, a see-through wall, world labels,
/// a picture, and a screen panel with a button, text and a progress bar. Things on the right
/// of the track carry the "RIGHT" sign, so a mirrored view shows at once.
/// </summary>
internal static class DemoScene
{
    public const string Name = "Demo";
    public const int DefaultSphereCount = 1200;

    private static readonly Color Ink = Color.FromHex("#23304A");

    /// <summary>
    /// The sphere count is captured by the callback, so it is fixed at registration and used again
    /// whenever the engine runs the builder. No scene object exists when this returns.
    /// </summary>
    public static void Register(GameEngine engine, int sphereCount = DefaultSphereCount)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.RegisterScene(Name, scene => Build(scene, sphereCount));
    }

    /// <summary>
    /// An iterator: nothing runs, not even the null check, until the caller asks for the first
    /// value. The values rise 0.2, 0.5, 0.8, 1, and the work after a yield happens only when the
    /// next value is asked for, so a caller that stops early leaves the scene part built.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene, int sphereCount)
    {
        ArgumentNullException.ThrowIfNull(scene);
        scene.Lighting.BackgroundColor = Color.FromHex("#8ED8F8");
        // With a plane one unit long, the ground ends at z = 20 + 60 / 2 = 50, about 59 units from
        // the camera at z = -8.5. That is just short of FogEnd, so the far edge fades out; a
        // longer ground or a nearer camera needs these two numbers looked at again.
        scene.Lighting.FogStart = 24f;
        scene.Lighting.FogEnd = 60f;

        var cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Transform.Position = new Vector3(0f, 7.5f, -8.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 0f, 6f));
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.FarClip = 120f;
        yield return 0.2f;

        Ground(scene);
        Shapes(scene);
        Gate(scene);
        yield return 0.5f;

        var field = SphereField.Create(scene, sphereCount, new Vector3(0f, 0f, 21f), 0.34f);
        yield return 0.8f;

        Hud(scene, field);
        yield return 1f;
    }

    private static void Ground(Scene scene)
    {
        const int n = 64;
        var texture = new Texture("Demo ground", n, n);
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                // Integer division gives the tile's column and row, 0 or 1 each, and an even sum
                // makes the light tile. Pixel (40, 10) gives 1 + 0, so it is the darker one.
                var light = ((x / 32) + (y / 32)) % 2 == 0;
                // The distance to the nearest side of the pixel's own tile; 0 means a border
                // pixel. At x = 31 it is 31 - 31 = 0 and at x = 32 it is 0 again, so neighbouring
                // tiles share a line two pixels wide.
                var edge = Math.Min(Math.Min(x % 32, 31 - (x % 32)), Math.Min(y % 32, 31 - (y % 32))) < 1;
                var v = edge ? 0.8f : (light ? 1f : 0.9f);
                texture.SetPixel(x, y, new Color(v, v, v));
            }
        }

        texture.Apply();
        var ground = scene.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, 0f, 20f);
        ground.Transform.LocalScale = new Vector3(10f, 1f, 60f);
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Plane;
        renderer.SharedMaterial = new Material("Ground", Color.FromHex("#E6ECF7"))
        {
            MainTexture = texture,
            TextureScale = new Vector2(5f, 30f),
            Glossiness = 0.1f,
        };

        // Side rails in the accent colours frame the track.
        for (var side = -1; side <= 1; side += 2)
        {
            var rail = scene.CreateObject(side < 0 ? "Rail left" : "Rail right");
            // With a mesh one unit wide, a rail 0.3 wide centred at 5.15 has its inner side at 5,
            // which is the edge of a ground 10 wide. No mesh is set here, so the rail keeps the
            // one MeshRenderer starts with.
            rail.Transform.Position = new Vector3(side * 5.15f, 0.2f, 20f);
            rail.Transform.LocalScale = new Vector3(0.3f, 0.4f, 60f);
            var r = rail.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material("Rail", side < 0 ? Color.FromHex("#8E5CFF") : Color.FromHex("#FF5D8F"));
        }
    }

    private static void Shapes(Scene scene)
    {
        // Left of the track.
        Solid(scene, "Cube", Mesh.Cube, new Vector3(-3f, 0.6f, 2f), new Vector3(1.2f), "#FF5D8F", spin: 30f);
        // Stands on the larger cube: that one's top is 0.6 + 0.6 = 1.2, and this one's underside
        // is 1.55 - 0.35 = 1.2. The opposite spins keep the two apart to the eye.
        Solid(scene, "Cube small", Mesh.Cube, new Vector3(-3.1f, 1.55f, 2f), new Vector3(0.7f), "#FFB627", spin: -45f);
        Solid(scene, "Cylinder", Mesh.Cylinder, new Vector3(-1.3f, 0.5f, 0.5f), new Vector3(0.9f, 1f, 0.9f), "#3DDC84");
        Solid(scene, "Capsule", Mesh.Capsule, new Vector3(-3.6f, 1f, 5f), new Vector3(0.8f), "#3A86FF");

        // Right of the track.
        Solid(scene, "Sphere", Mesh.Sphere, new Vector3(3f, 0.75f, 2f), new Vector3(1.5f), "#3A86FF");
        Solid(scene, "Sphere small", Mesh.Sphere, new Vector3(1.5f, 0.4f, 0.4f), new Vector3(0.8f), "#FFB627");
        Solid(scene, "Gem", Mesh.Gem, new Vector3(3.4f, 1.6f, 5f), new Vector3(0.9f), "#2EC4B6", spin: 80f, bob: 0.3f);
        Label(scene, "RIGHT", new Vector3(2.7f, 2.3f, 2f), 0.42f, Color.White, billboard: true);

        var heart = new Texture("Demo heart", 8, 8) { PointFilter = true, Repeat = false };
        string[] rows = ["........", ".XX..XX.", "XXXXXXXX", "XXXXXXXX", ".XXXXXX.", "..XXXX..", "...XX...", "........"];
        for (var y = 0; y < 8; y++)
        {
            for (var x = 0; x < 8; x++)
            {
                // The first string fills y = 0. Each string needs at least 8 characters, or the
                // index throws; anything but 'X' becomes clear.
                var on = rows[y][x] == 'X';
                heart.SetPixel(x, y, on ? Color.FromHex("#FF3B6B") : Color.Clear);
            }
        }

        heart.Apply();
        var picture = scene.CreateObject("Heart");
        picture.Transform.Position = new Vector3(-3.2f, 3.2f, 5f);
        var pr = picture.AddComponent<PictureRenderer>();
        pr.Picture = heart;
        pr.Size = new Vector2(1.2f, 1.2f);
        pr.Billboard = true;
    }

    private static void Gate(Scene scene)
    {
        // A pair of see-through gate halves with their numbers, like the ones on the track.
        for (var side = -1; side <= 1; side += 2)
        {
            var half = scene.CreateObject(side < 0 ? "Gate left" : "Gate right");
            // With a unit mesh, each half spans 0.1 to 4.8 from the middle, so it just meets the
            // post, which is 0.2 wide. Move one and the other must follow.
            half.Transform.Position = new Vector3(side * 2.45f, 1.1f, 9f);
            half.Transform.LocalScale = new Vector3(4.7f, 2.2f, 0.12f);
            var r = half.AddComponent<MeshRenderer>();
            r.SharedMaterial = new Material("Glass", side < 0 ? new Color(0.25f, 0.6f, 1f, 0.45f) : new Color(1f, 0.35f, 0.55f, 0.45f))
            {
                Transparent = true,
                Glossiness = 0.8f,
            };

            // Set at z = 8.9, a little before the glass front at 9 - 0.06 = 8.94, so the number
            // isn't buried in the pane.
            Label(scene, side < 0 ? "+10" : "x2", new Vector3(side * 2.45f, 1.15f, 8.9f), 0.8f, Color.White, billboard: false);
        }

        Solid(scene, "Gate post", Mesh.Cube, new Vector3(0f, 1.2f, 9f), new Vector3(0.2f, 2.4f, 0.3f), "#FFFFFF");
    }

    private static void Hud(Scene scene, SphereField field)
    {
        var canvasObject = scene.CreateObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var hud = canvasObject.AddComponent<DemoHud>();
        hud.Field = field;

        var title = Element<UIText>(scene, canvasObject, "Title", new Vector2(0f, -790f), new Vector2(800f, 110f));
        title.Text = "Level 12";
        title.FontSize = 84f;
        title.Outline = 5f;
        title.OutlineColor = new Color(0.1f, 0.2f, 0.4f, 0.55f);

        var track = Element<UIImage>(scene, canvasObject, "Progress", new Vector2(0f, -680f), new Vector2(640f, 46f));
        track.Tint = new Color(0.1f, 0.2f, 0.35f, 0.3f);
        track.CornerRadius = 23f;
        // The same size as its track, because DemoHud changes only FillAmount, from 0.08 up
        // towards 1.
        var fill = Element<UIImage>(scene, track.SceneObject, "Progress fill", Vector2.Zero, new Vector2(640f, 46f));
        fill.Tint = Color.FromHex("#FFB627");
        fill.CornerRadius = 23f;
        hud.Bar = fill;

        var coins = Element<UIImage>(scene, canvasObject, "Coins", new Vector2(370f, -880f), new Vector2(280f, 90f));
        coins.Tint = new Color(0.1f, 0.15f, 0.3f, 0.35f);
        coins.CornerRadius = 45f;
        var coin = Element<UIImage>(scene, coins.SceneObject, "Coin", new Vector2(-95f, 0f), new Vector2(64f, 64f));
        coin.Tint = Color.FromHex("#FFC93C");
        coin.CornerRadius = 32f;
        coin.Shadow = 3f;
        var amount = Element<UIText>(scene, coins.SceneObject, "Amount", new Vector2(30f, 0f), new Vector2(180f, 80f));
        amount.Text = "1,250";
        amount.FontSize = 52f;
        amount.Alignment = TextAlignment.Left;

        var panel = Element<UIImage>(scene, canvasObject, "Panel", new Vector2(0f, 700f), new Vector2(900f, 360f));
        panel.Tint = new Color(1f, 1f, 1f, 0.94f);
        panel.CornerRadius = 56f;
        panel.Shadow = 12f;
        var hint = Element<UIText>(scene, panel.SceneObject, "Hint", new Vector2(0f, -95f), new Vector2(820f, 90f));
        hint.Text = "Drag sideways to steer";
        hint.FontSize = 50f;
        hint.Color = Ink;

        var button = Element<UIButton>(scene, panel.SceneObject, "Button", new Vector2(0f, 65f), new Vector2(560f, 150f));
        button.NormalColor = Color.FromHex("#3DDC84");
        button.PressedColor = Color.FromHex("#2DB56A");
        button.CornerRadius = 75f;
        button.Shadow = 10f;
        // OnButton looks up the label when pressed, so it may be assigned after this.
        button.AddListener(hud.OnButton);
        var label = Element<UIText>(scene, button.SceneObject, "Label", Vector2.Zero, new Vector2(520f, 140f));
        label.Text = "PAUSE";
        label.FontSize = 76f;
        label.Outline = 4f;
        label.OutlineColor = new Color(0.05f, 0.35f, 0.15f, 0.6f);
        hud.ButtonLabel = label;
    }

    private static T Element<T>(Scene scene, SceneObject parent, string name, Vector2 position, Vector2 size)
        where T : UIElement, new()
    {
        var obj = scene.CreateObject(name, parent.Transform);
        var element = obj.AddComponent<T>();
        element.Position = position;
        element.Size = size;
        return element;
    }

    private static void Solid(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, string hex, float spin = 0f, float bob = 0f)
    {
        var obj = scene.CreateObject(name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = new Material(name, Color.FromHex(hex)) { Glossiness = 0.45f };
        // A negative spin turns the other way, so any value but zero counts; bob counts only above
        // zero.
        if (spin != 0f || bob > 0f)
        {
            var spinner = obj.AddComponent<Spinner>();
            spinner.DegreesPerSecond = spin;
            spinner.BobHeight = bob;
        }
    }

    private static void Label(Scene scene, string text, Vector3 position, float size, Color color, bool billboard)
    {
        var obj = scene.CreateObject("Label " + text);
        obj.Transform.Position = position;
        var label = obj.AddComponent<WorldText>();
        label.Text = text;
        label.Size = size;
        label.Color = color;
        label.Billboard = billboard;
    }
}
