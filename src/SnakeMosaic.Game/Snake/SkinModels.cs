using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Snake;

/// <summary>
/// The skin models of body parts, in skin-number order: a ball, a cube, a gem and a capsule.
/// Each is a low-poly lit mesh about one body-part spacing across, with its own material so
/// every part can take its own colour.
/// </summary>
public static class SkinModels
{
    public const int Count = 4;

    private static readonly string[] SkinNames = ["Ball", "Cube", "Gem", "Capsule"];

    public static IReadOnlyList<string> Names => SkinNames;

    /// <summary>
    /// Adds the skin objects under <paramref name="owner"/> and a <see cref="BodyPartSkin"/> on it
    /// showing skin 0. <paramref name="size"/> is the width of a model in the owner's units.
    /// </summary>
    public static BodyPartSkin AddTo(Scene scene, SceneObject owner, float size, Color color)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(owner);
        var skins = new SceneObject[Count];
        for (var i = 0; i < Count; i++)
        {
            var model = scene.CreateObject(SkinNames[i], owner.Transform);
            var renderer = model.AddComponent<MeshRenderer>();
            switch (i)
            {
                case 0:
                    renderer.Mesh = Mesh.Sphere;
                    model.Transform.LocalScale = new Vector3(size);
                    break;
                case 1:
                    renderer.Mesh = Mesh.Cube;
                    model.Transform.LocalScale = new Vector3(size * 0.78f);
                    break;
                case 2:
                    // A gem stands a little taller than it is wide so its facets catch the light.
                    renderer.Mesh = Mesh.Gem;
                    model.Transform.LocalScale = new Vector3(size, size * 1.2f, size);
                    break;
                default:
                    // Lying along the snake, so a chain of capsules reads as segments.
                    renderer.Mesh = Mesh.Capsule;
                    model.Transform.LocalScale = new Vector3(size * 0.8f, size * 1.1f, size * 0.8f);
                    model.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
                    break;
            }

            // Owned from the start, so the first colour change during play copies nothing.
            var material = renderer.Material;
            material.Name = "BodyPart";
            material.Color = color;
            material.Glossiness = i == 2 ? 0.8f : 0.5f;
            model.SetActive(i == 0);
            skins[i] = model;
        }

        var skin = owner.AddComponent<BodyPartSkin>();
        skin.bodyPartObjects = skins;
        skin.SelectSkin(0);
        return skin;
    }
}
