/*
 * Lays out a grid of coloured balls and makes half of its rows ripple. Create builds one object
 * per ball under a common root and gives the component two parallel arrays, the transforms that
 * move and their resting positions. Update then sets each moving ball's height from the clock and
 * its resting place, unless Moving is off.
 */
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Desktop.Demo;

/// <summary>
/// A field of small spheres in many colours, one object each; every other row rolls in a wave
/// each frame, so the instanced batch carries changing transforms as well as fixed ones.
/// </summary>
internal sealed class SphereField : Behaviour
{
    private static readonly Color[] Palette =
    [
        Color.FromHex("#FF5D8F"), Color.FromHex("#FFB627"), Color.FromHex("#3DDC84"), Color.FromHex("#3A86FF"),
        Color.FromHex("#8E5CFF"), Color.FromHex("#FF7B39"), Color.FromHex("#2EC4B6"), Color.FromHex("#F15BB5"),
    ];

    /// <summary>
    /// Same length and order as _homes: entry i of each belongs to the same ball. Both start empty,
    /// so Update has nothing to do until Create fills them.
    /// </summary>
    private Transform[] _moving = [];
    private Vector3[] _homes = [];

    /// <summary>When false the wave stops (the demo's button toggles it).</summary>
    public bool Moving { get; set; } = true;

    public static SphereField Create(Scene scene, int count, Vector3 centre, float spacing)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var root = scene.CreateObject("Sphere field");
        var field = root.AddComponent<SphereField>();
        // Aims for about twice as many rows as columns and rounds both up, so the last row may be
        // short: 10 balls give 3 columns and 4 rows, with one ball in the last. The count must be
        // at least 1, because columns is a divisor.
        var columns = (int)MathF.Ceiling(MathF.Sqrt(count * 0.5f));
        var rows = (count + columns - 1) / columns;
        var moving = new List<Transform>();
        var homes = new List<Vector3>();
        var materials = new Material[Palette.Length * 3];
        for (var i = 0; i < materials.Length; i++)
        {
            // Three shades of each colour so neighbours differ.
            var shade = 0.8f + (0.15f * (i / Palette.Length));
            var c = Palette[i % Palette.Length];
            materials[i] = new Material("Sphere", new Color(MathF.Min(1f, c.R * shade), MathF.Min(1f, c.G * shade), MathF.Min(1f, c.B * shade))) { Glossiness = 0.55f };
        }

        for (var i = 0; i < count; i++)
        {
            var row = i / columns;
            var col = i % columns;
            var obj = scene.CreateObject("Ball", root.Transform);
            var position = centre + new Vector3((col - ((columns - 1) * 0.5f)) * spacing, 0.5f * spacing * 0.8f, (row - ((rows - 1) * 0.5f)) * spacing);
            obj.Transform.LocalPosition = position;
            obj.Transform.LocalScale = new Vector3(spacing * 0.8f);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Mesh = Mesh.Sphere;
            // Balls share the 24 materials. Side by side they are 3 entries apart and row to row
            // 7, so direct neighbours never get the same one.
            renderer.SharedMaterial = materials[((row * 7) + (col * 3)) % materials.Length];
            if (row % 2 == 0)
            {
                moving.Add(obj.Transform);
                homes.Add(position);
            }
        }

        field._moving = [.. moving];
        field._homes = [.. homes];
        return field;
    }

    protected override void Update()
    {
        if (!Moving)
        {
            return;
        }

        var t = (float)Time.Time;
        for (var i = 0; i < _moving.Length; i++)
        {
            var home = _homes[i];
            // Negative halves of the sine are cut to 0, so a ball rests on the ground for half of
            // each cycle of about 2.1 seconds and rises at most 0.35. Adding the lift to the fixed
            // home position keeps it from drifting.
            var lift = MathF.Max(0f, MathF.Sin((t * 3f) + (home.X * 0.9f) + (home.Z * 0.4f))) * 0.35f;
            _moving[i].LocalPosition = home + new Vector3(0f, lift, 0f);
        }
    }
}
