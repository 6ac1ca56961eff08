using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.Track;

/// <summary>The track elements' shapes and colours, shared per colour so equal pieces draw together.</summary>
internal static class TrackLook
{
    /// <summary>The track the elements span: 4.4 wide, centred on x = 0.</summary>
    public const float TrackWidth = 4.4f;

    public const float HalfWidth = TrackWidth / 2f;

    public static readonly Color Widen = Color.FromHex("#3A86FF");

    public static readonly Color Grow = Color.FromHex("#2EC971");

    public static readonly Color Frame = Color.FromHex("#FFFFFF");

    public static readonly Color Block = Color.FromHex("#FF5D73");

    public static readonly Color BlockFloor = Color.FromHex("#B8324A");

    public static readonly Color Sign = Color.FromHex("#23304A");

    public static readonly Color SignDone = Color.FromHex("#2EC971");

    public static readonly Color GlassTint = new(0.62f, 0.9f, 1f, 0.5f);

    // Deeper and less clear than the pane, so the pieces still read as glass against the white track.
    public static readonly Color ShardTint = new(0.3f, 0.7f, 0.96f, 0.88f);

    private static readonly Material GateFrameMaterial = new("GateFrame", Frame) { Transparent = true };

    private static readonly Dictionary<Color, Material> Translucents = [];
    private static readonly Lock Gate = new();

    /// <summary>A see-through material, drawn after the opaque surfaces.</summary>
    public static Material Translucent(Color color)
    {
        lock (Gate)
        {
            if (!Translucents.TryGetValue(color, out var material))
            {
                material = new Material("Translucent", color) { Transparent = true, Glossiness = 0.8f };
                Translucents[color] = material;
            }

            return material;
        }
    }

    /// <summary>A shape under <paramref name="parent"/> at a local place and size.</summary>
    public static MeshRenderer Shape(Scene scene, Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Material material)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = material;
        return renderer;
    }

    /// <summary>
    /// A gate's posts and top bar: solid to look at (fully opaque), but drawn with the see-through
    /// surfaces. The group's count draws after those, so a gate the group has just run through,
    /// standing or sinking between the count and the camera, never hides the number.
    /// </summary>
    public static MeshRenderer GateFrame(Scene scene, Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale) =>
        Shape(scene, parent, name, mesh, position, scale, GateFrameMaterial);

    public static MeshRenderer Solid(Scene scene, Transform parent, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color) =>
        Shape(scene, parent, name, mesh, position, scale, GameLook.SolidMaterial(color));

    /// <summary>A large number facing the play camera.</summary>
    public static WorldText Number(Scene scene, Transform parent, string name, Vector3 position, float size)
    {
        var obj = scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        return obj.AddComponent(new WorldText
        {
            Size = size,
            Color = Color.White,
            OutlineColor = new Color(0.08f, 0.1f, 0.2f, 0.85f),
        });
    }
}
