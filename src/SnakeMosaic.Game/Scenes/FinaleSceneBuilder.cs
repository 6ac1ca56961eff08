using System.Numerics;
using SnakeMosaic.Engine.Physics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Scenes;

/// <summary>
/// The finale's part of the game scene: the picture at the track's end with its cells, bombs,
/// floor and stand-up motion, the balls of the ball phase, and their screen elements.
/// </summary>
public static class FinaleSceneBuilder
{
    /// <summary>Where the grid lies while it fills, relative to the picture's object (at the level's end point).</summary>
    public static readonly Vector3 LyingPosition = new(0f, 0.06f, 2.3f);

    /// <summary>
    /// Where the grid stands for the shooting. Standing, its local x follows world x and its local
    /// z world height (the bombs are placed by that rule), its height above the picture's object
    /// being its local y; its face looks back along the track at the shooting camera.
    /// </summary>
    public static readonly Vector3 StandingPosition = new(0f, 2.1f, 0.8f);

    public static readonly Quaternion StandingRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);

    /// <summary>Where a ball waits to be thrown, relative to the picture's object.</summary>
    public static readonly Vector3 BallRestPosition = new(0f, 1.45f, -4f);

    /// <summary>Half the width of the grid of cells, with its backing's rim.</summary>
    public const float GridHalfSize = 2.05f;

    private const float CellSize = 0.1f;
    private const float SkinSize = 0.11f;
    private const float StandDuration = 0.8f;

    // A pale board on a deep backing: the grid stands out from the white track it lies on, and
    // once standing, the backing fills the gaps knocked into it instead of the horizon.
    private static readonly Color BoardColor = Color.FromHex("#E3E8F6");
    private static readonly Color BackingColor = Color.FromHex("#6C7FB8");
    private static readonly Color BallColor = Color.FromHex("#FF5D8F");

    public static void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        var picture = scene.CreateObject("Picture");
        context.Picture = picture;
        context.Managers.AddComponent<KeepsakeManager>();

        // The group touching the picture's front starts the finale. It lies low, under the rays
        // from the shooting camera to the standing picture.
        picture.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4.4f, 0.3f, 0.3f), Center = new Vector3(0f, 0.15f, -0.05f) });

        var grid = scene.CreateObject("Pixels", picture.Transform);
        grid.Transform.LocalPosition = LyingPosition;
        var background = scene.CreateObject("Background", grid.Transform);

        // Under the cells' tiles while the grid lies, behind them once it stands.
        var backing = scene.CreateObject("Backing", grid.Transform);
        backing.Transform.LocalPosition = new Vector3(0f, -0.085f, 0f);
        backing.Transform.LocalScale = new Vector3(GridHalfSize * 2f, 0.07f, GridHalfSize * 2f);
        backing.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = new Material("Backing", BackingColor) { Glossiness = 0.3f } });

        // Loose pixels land on this and pile up in front of the picture.
        var floor = scene.CreateObject("Floor", picture.Transform);
        floor.AddComponent(new BoxCollider { Size = new Vector3(8f, 0.5f, 12f), Center = new Vector3(0f, -0.25f, 2.5f) });

        var animator = picture.AddComponent<Animator>();
        animator.AddMotion(new AnimatorMotion(PixelsManager.StandParameter, StandDuration, w =>
        {
            grid.Transform.LocalPosition = Vector3.Lerp(LyingPosition, StandingPosition, w);
            grid.Transform.LocalRotation = Quaternion.Slerp(Quaternion.Identity, StandingRotation, w);
        }));

        var pixels = picture.AddComponent<PixelsManager>();
        pixels.pixelObject = new ObjectTemplate("Pixel", BuildCell);
        pixels.bombObject = new ObjectTemplate("Bomb", BuildBomb);
        pixels.bigBombObject = new ObjectTemplate("BigBomb", BuildBigBomb);
        pixels.pixelParent = grid;
        pixels.removePixelParent = background;
        pixels.animator = animator;
        pixels.removeColor1 = Color.FromHex("#00000000");
        pixels.removeColor2 = Color.FromHex("#FFFFFFFF");
        ResourcesManager.PlayerPictures = PlayerPictures.Load(scene.Engine.Services.PlayerPicturesFolder, pixels.removeColor1, pixels.removeColor2);
        context.Game.pixelsManager = pixels;

        var balls = scene.CreateObject("Balls", picture.Transform);
        balls.Transform.LocalPosition = BallRestPosition;
        var shooter = balls.AddComponent<BallShootManager>();
        shooter.ballObject = new ObjectTemplate("Ball", BuildBall);
        shooter.aimCentre = StandingPosition;
        shooter.aimHalfSize = GridHalfSize - CellSize;
        context.Game.ballShootManager = shooter;

        context.Managers.AddComponent<PixelArtListManager>();
    }

    /// <summary>Screen elements of this part, built after the panels so they can sit on top.</summary>
    public static void BuildScreen(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var scene = context.Scene;
        var panel = context.UI.ballShootPanel.Transform;
        var shooter = context.Game.ballShootManager;

        var counter = UiFactory.Image(scene, panel, "BallCounter", new Vector2(0f, -640f), new Vector2(240f, 110f), new Color(0.1f, 0.14f, 0.3f, 0.45f), 55f);
        UiFactory.Image(scene, counter.Transform, "Ball", new Vector2(-55f, 0f), new Vector2(74f, 74f), BallColor, 37f, shadow: 4f);
        shooter.ballText = UiFactory.Text(scene, counter.Transform, "Count", "4", new Vector2(45f, 0f), 80f, Color.White, 120f, outline: 4f);

        shooter.handObject = BuildHand(scene, panel);
    }

    private static SceneObject BuildCell(Scene scene, Transform? parent)
    {
        var cell = scene.CreateObject("Pixel", parent);
        cell.Tag = Tags.Pixel;

        // A little smaller than the spacing, so a cell that comes loose does not start out
        // touching its neighbours.
        cell.AddComponent(new BoxCollider { Size = new Vector3(CellSize) });

        var cube = scene.CreateObject("Cube", cell.Transform);
        cube.Transform.LocalScale = new Vector3(0.116f, 0.03f, 0.116f);
        cube.Transform.LocalPosition = new Vector3(0f, -0.035f, 0f);
        cube.AddComponent(new MeshRenderer { Mesh = Mesh.Cube, SharedMaterial = GameLook.SolidMaterial(BoardColor) });

        var skinObject = scene.CreateObject("Skin", cell.Transform);
        var skin = SkinModels.AddTo(scene, skinObject, SkinSize, Color.White, SkinManager.Instance?.GetCurrentSkinNumber() ?? 0);
        skinObject.SetActive(false);

        var pixel = cell.AddComponent<Pixel>();
        pixel.myTransform = cell.Transform;
        pixel.bodyPartSkin = skin;
        pixel.cubeObject = cube;
        return cell;
    }

    private static SceneObject BuildBomb(Scene scene, Transform? parent)
    {
        var bomb = scene.CreateObject("Bomb", parent);
        bomb.Tag = Tags.Bomb;
        bomb.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.3f });
        var flash = scene.CreateObject("Flash", bomb.Transform);
        flash.Transform.LocalScale = new Vector3(0.6f);
        flash.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Sphere,
            SharedMaterial = new Material("BombFlash", new Color(1f, 0.72f, 0.2f, 0.55f)) { Transparent = true, Unlit = true },
        });
        return bomb;
    }

    private static SceneObject BuildBigBomb(Scene scene, Transform? parent)
    {
        var bomb = scene.CreateObject("BigBomb", parent);
        bomb.Tag = Tags.Bomb;

        // Reaches every cell of the grid (3.84 square) with room to spare.
        bomb.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(4.4f, 0.6f, 4.4f) });
        var flash = scene.CreateObject("Flash", bomb.Transform);
        flash.Transform.LocalScale = new Vector3(4.2f, 0.05f, 4.2f);
        flash.AddComponent(new MeshRenderer
        {
            Mesh = Mesh.Cube,
            SharedMaterial = new Material("BigBombFlash", new Color(1f, 0.9f, 0.5f, 0.45f)) { Transparent = true, Unlit = true },
        });
        return bomb;
    }

    private static SceneObject BuildBall(Scene scene, Transform? parent)
    {
        var ball = scene.CreateObject("Ball", parent);
        ball.Tag = Tags.Ball;
        var body = ball.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        ball.AddComponent(new SphereCollider { IsTrigger = true, Radius = 0.5f });
        ball.AddComponent(new MeshRenderer { Mesh = Mesh.Sphere, SharedMaterial = new Material("Ball", BallColor) { Glossiness = 0.7f } });

        // Idle: the ball pops in where it waits.
        var animator = ball.AddComponent<Animator>();
        animator.AddMotion(new AnimatorMotion("Ready", 0.2f, w => ball.Transform.LocalScale = new Vector3(0.35f * w)));
        animator.SetBool("Ready", true);
        ball.AddComponent<Ball>().animator = animator;
        return ball;
    }

    /// <summary>A finger that taps at the picture's lower right corner, where it hides the least of it.</summary>
    private static SceneObject BuildHand(Scene scene, Transform parent)
    {
        var hint = UiFactory.Group(scene, parent, "Hand", new Vector2(400f, 330f));
        var hand = UiFactory.Group(scene, hint.Transform, "Finger");
        UiFactory.Image(scene, hand.Transform, "Ripple", new Vector2(-10f, -95f), new Vector2(90f, 90f), new Color(1f, 1f, 1f, 0.35f), 45f);
        UiFactory.Image(scene, hand.Transform, "Palm", new Vector2(20f, 60f), new Vector2(130f, 150f), Color.White, 60f, shadow: 6f);
        UiFactory.Image(scene, hand.Transform, "Index", new Vector2(-10f, -40f), new Vector2(50f, 150f), Color.White, 25f, shadow: 6f);
        UiFactory.Image(scene, hand.Transform, "Nail", new Vector2(-10f, -90f), new Vector2(30f, 34f), new Color(1f, 0.86f, 0.8f), 15f);
        hint.AddComponent<PointingHand>().hand = hand.GetComponent<UIElement>()!;
        return hint;
    }
}
