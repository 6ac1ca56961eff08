using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Looks;

/// <summary>
/// The skin models of body parts, in skin-number order. Each is a low-poly lit mesh about one
/// body-part spacing across, with its own material so every part can take its own colour. The
/// shop's pictures are rendered from this same table, so a new model gets its picture.
/// </summary>
public static class SkinModels
{
    private static readonly SkinModel[] Table =
    [
        new("Ball", Mesh.Sphere, Vector3.One, Vector3.Zero, 0.5f),
        new("Cube", Mesh.Cube, new Vector3(0.78f), Vector3.Zero, 0.5f),

        // A gem stands a little taller than it is wide so its facets catch the light.
        new("Gem", Mesh.Gem, new Vector3(1f, 1.2f, 1f), Vector3.Zero, 0.8f),

        // Lying along the snake, so a chain of capsules reads as segments.
        new("Capsule", Mesh.Capsule, new Vector3(0.8f, 1.1f, 0.8f), new Vector3(90f, 0f, 0f), 0.5f),

        // Discs face along the snake: a chain of them reads as a roll of coins.
        new("Disc", Mesh.Cylinder, new Vector3(1.1f, 0.42f, 1.1f), new Vector3(90f, 0f, 0f), 0.7f),

        // Flat shapes lie on the track a little wider than a ball, so their outline reads from above.
        new("Star", SkinMeshes.Star, new Vector3(1.35f), Vector3.Zero, 0.6f),
        new("Ring", SkinMeshes.Ring, new Vector3(1.15f), Vector3.Zero, 0.7f),
        new("Heart", SkinMeshes.Heart, new Vector3(1.3f), Vector3.Zero, 0.55f),
    ];

    public static int Count => Table.Length;

    public static IReadOnlyList<SkinModel> Models => Table;

    /// <summary>
    /// Adds a <see cref="BodyPartSkin"/> to <paramref name="owner"/> showing skin <paramref name="skin"/>
    /// (the player's skin, where the caller knows it); the other skins' models are made when they
    /// are first shown. <paramref name="size"/> is the width of a model in the owner's units.
    /// </summary>
    public static BodyPartSkin AddTo(Scene scene, SceneObject owner, float size, Color color, int skin = 0)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(owner);
        var parts = owner.AddComponent<BodyPartSkin>();
        parts.MakeLater(Table.Length, size, color);
        parts.SelectSkin((uint)skin < (uint)Table.Length ? skin : 0);
        return parts;
    }

    /// <summary>Makes skin <paramref name="number"/>'s model under <paramref name="owner"/>.</summary>
    internal static SceneObject Make(Scene scene, SceneObject owner, int number, float size, Color color)
    {
        var model = Table[number];
        var obj = scene.CreateObject(model.Name, owner.Transform);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = model.Mesh;
        obj.Transform.LocalScale = model.Scale * size;
        if (model.EulerAngles != Vector3.Zero)
        {
            obj.Transform.LocalEulerAngles = model.EulerAngles;
        }

        // Owned from the start, so the first colour change during play copies nothing.
        var material = renderer.Material;
        material.Name = "BodyPart";
        material.Color = color;
        material.Glossiness = model.Glossiness;
        return obj;
    }
}
