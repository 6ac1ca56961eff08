using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Scenes;

/// <summary>
/// The snakes' part of the game scene: the body-part pool, the colour sets, the skins, the
/// upgrade level, the finger, the camera distance, and the group the player steers with its
/// snake template and the total floating above it.
/// </summary>
public static class SnakeSceneBuilder
{
    private static readonly Color NeutralPart = Color.FromHex("#FF3F80");
    private static Texture? _badgeTexture;

    public static void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        var managers = context.Managers;

        // The pool comes first so its stock exists before the group takes its first parts.
        var poolObject = scene.CreateObject("BodyPartPool");
        poolObject.AddComponent<ObjectPoolManager>().poolObject = BodyPartTemplate();

        var colorSets = ColorSetFile.Load(context.Store);
        var colors = managers.AddComponent<SnakeColorManager>();
        colors.targetColors = colorSets.Sets;
        colors.colorsAmount = colorSets.ColorsAmount;

        managers.AddComponent<SkinManager>();
        managers.AddComponent<InputManager>();
        managers.AddComponent<CameraDistanceManager>();

        var group = BuildGroup(scene).SceneObject;
        context.SnakeGroup = group;
    }

    /// <summary>
    /// The group: tagged "SnakeManager", a trigger volume standing on the track, and a free
    /// body without gravity, so the group moves by the velocity it sets while its turns and
    /// edge clamps (written to its transform) simply place it. The snakes ride along as its
    /// children.
    /// </summary>
    public static SnakesManager BuildGroup(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var group = scene.CreateObject("SnakesGroup");
        group.Tag = Tags.SnakeManager;
        var snakes = group.AddComponent<SnakesManager>();
        var body = group.AddComponent<Rigidbody>();
        body.IsKinematic = false;
        body.UseGravity = false;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        group.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(0.6f, 0.4f, 0.6f), Center = new Vector3(0f, 0.2f, 0f) });
        snakes.snakeObject = SnakeTemplate();
        BuildLabel(scene, group, snakes);
        return snakes;
    }

    /// <summary>Screen elements of this part, built after the panels; the cameras exist by now.</summary>
    public static void BuildScreen(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var distance = context.Managers.GetComponent<CameraDistanceManager>();
        if (distance is not null && context.Game.cameras.Length > 0)
        {
            distance.followCamera = context.Game.cameras[0].GetComponent<FollowCamera>();
        }
    }

    /// <summary>
    /// A snake: its head's kinematic body and a small solid collider, tagged "Snake". It starts
    /// on the group's centre at body-part height; the group then eases it to its place.
    /// </summary>
    public static ObjectTemplate SnakeTemplate() => new("Snake", static (scene, parent) =>
    {
        var root = scene.CreateObject("Snake", parent);
        root.Tag = Tags.Snake;
        root.Transform.LocalPosition = new Vector3(0f, SnakeLook.SnakeHeight, 0f);
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        root.AddComponent(new SphereCollider { Radius = SnakeLook.BodyPartRadius });
        var snake = root.AddComponent<Snake.Snake>();
        snake.myRigidbody = body;
        snake.myTransform = root.Transform;
        snake.head = AddHead(scene, root.Transform);
        return root;
    });

    /// <summary>
    /// A head a little larger than a body part, with two eyes, on the snake itself rather than
    /// on its pooled first part, so it stays at the front whichever part is there.
    /// </summary>
    private static MeshRenderer AddHead(Scene scene, Transform root)
    {
        var head = scene.CreateObject("Head", root);
        head.Transform.LocalScale = new Vector3(SnakeLook.BodyPartSize * 1.3f);
        var renderer = head.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere });
        renderer.Material.Name = "SnakeHead";
        renderer.Material.Glossiness = 0.5f;
        var white = GameLook.SolidMaterial(Color.White);
        var black = GameLook.SolidMaterial(Color.FromHex("#1B1F2E"));
        for (var side = -1; side <= 1; side += 2)
        {
            var eye = scene.CreateObject("Eye", head.Transform);
            eye.Transform.LocalPosition = new Vector3(side * 0.23f, 0.36f, 0.2f);
            eye.Transform.LocalScale = new Vector3(0.46f);
            eye.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = white });
            var pupil = scene.CreateObject("Pupil", eye.Transform);
            pupil.Transform.LocalPosition = new Vector3(0f, 0.22f, 0.28f);
            pupil.Transform.LocalScale = new Vector3(0.55f);
            pupil.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = black });
        }

        return renderer;
    }

    /// <summary>
    /// A body part, tagged "Body": a trigger sphere, a body that is kinematic until the part is
    /// flung, and the skin models.
    /// </summary>
    public static ObjectTemplate BodyPartTemplate() => new("BodyPart", static (scene, parent) =>
    {
        var root = scene.CreateObject("BodyPart", parent);
        root.Tag = Tags.Body;
        var collider = root.AddComponent(new SphereCollider { Radius = SnakeLook.BodyPartRadius, IsTrigger = true });
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var part = root.AddComponent<BodyPartManager>();
        part.myTransform = root.Transform;
        part.myCollider = collider;
        part.body = body;
        part.bodyPartSkin = SkinModels.AddTo(scene, root, SnakeLook.BodyPartSize, NeutralPart, SkinManager.Instance?.GetCurrentSkinNumber() ?? 0);
        return root;
    });

    /// <summary>The total above the group on a round badge, both turned to the camera.</summary>
    private static void BuildLabel(Scene scene, SceneObject group, SnakesManager snakes)
    {
        var badge = scene.CreateObject("ValueBadge", group.Transform);
        badge.Transform.LocalPosition = new Vector3(0f, 0.62f, 0f);
        // The count is read through the gates' glass as the group runs through them: it draws after every pane.
        var picture = badge.AddComponent(new PictureRenderer { Picture = BadgeTexture(), Size = new Vector2(0.56f, 0.34f), Billboard = true, SortingOrder = 1 });
        snakes.snakeValueSprite = picture;

        // A hair nearer the camera than the badge, so the digits always draw over it.
        var text = scene.CreateObject("ValueText", group.Transform);
        text.Transform.LocalPosition = new Vector3(0f, 0.64f, -0.03f);
        snakes.snakeValueText = text.AddComponent(new WorldText
        {
            Text = "0",
            Size = 0.2f,
            Color = Color.White,
            OutlineColor = new Color(0.1f, 0.1f, 0.2f, 0.55f),
            Billboard = true,
            Upright = false,
            SortingOrder = 1,
        });
    }

    /// <summary>A white pill with a soft edge, tinted by the colour set.</summary>
    private static Texture BadgeTexture()
    {
        if (_badgeTexture is not null)
        {
            return _badgeTexture;
        }

        const int w = 96;
        const int h = 58;
        var texture = new Texture("SnakeValueBadge", w, h);
        var radius = h * 0.5f;
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                // Distance to the pill's centre segment, against its radius.
                var px = x + 0.5f;
                var py = y + 0.5f;
                var cx = Math.Clamp(px, radius, w - radius);
                var d = MathF.Sqrt(((px - cx) * (px - cx)) + ((py - radius) * (py - radius)));
                var alpha = Math.Clamp(radius - d, 0f, 1f);
                var shade = d > radius - 4f ? 0.86f : 1f;
                texture.SetPixel(x, y, new Color(shade, shade, shade, alpha));
            }
        }

        texture.Apply();
        _badgeTexture = texture;
        return texture;
    }
}
