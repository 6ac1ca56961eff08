/*
 * Checks a conveyor entry of a level and builds it as a dark frame with a thin textured belt on
 * top. Each belt has its own material, tiled to suit its length, and a ScrollMaterialOffset that
 * receives the speed. The chevron picture is drawn in code on first use and then shared by all
 * belts through a static field.
 */
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.LevelFormat;

namespace SnakeMosaic.Game.Track;

/// <summary>
/// "Conveyor": a belt lying on the track whose chevrons scroll along it.
/// <c>{ "type": "Conveyor", "position": [x, 0, z], "size": [1.6, 4], "speed": 0.5 }</c>
/// </summary>
public sealed class ConveyorType : LevelObjectType<ConveyorType.Data>
{
    public const string TypeName = "Conveyor";

    /// <summary>
    /// Track length covered by one copy of the texture: a belt of length 4 shows 4 / 0.5 = 8
    /// chevrons, so they keep their size however long the belt is.
    /// </summary>
    private const float RepeatLength = 0.5f;

    /// <summary>
    /// Guards _beltTexture, so that builds running at the same time draw the texture only once.
    /// </summary>
    private static readonly Lock Gate = new();
    private static Texture? _beltTexture;

    public override string Name => TypeName;

    protected override void Validate(Data data, string path)
    {
        LevelJson.Vector(data.Position, path + ".position");
        // The pattern also fails on null, so the two indexed reads below cannot go out of range.
        if (data.Size is not { Length: 2 })
        {
            throw new LevelFormatException(path + ".size", "expected two numbers [width, length]");
        }

        LevelJson.Positive(data.Size[0], path + ".size[0]");
        LevelJson.Positive(data.Size[1], path + ".size[1]");
        // Zero is accepted and a negative speed reverses the scroll. NaN fails both range
        // comparisons, hence the separate finite test.
        if (!float.IsFinite(data.Speed) || data.Speed is < -1f or > 1f)
        {
            throw new LevelFormatException(path + ".speed", $"a belt scrolls at -1 to 1 texture lengths per second; got {data.Speed}");
        }
    }

    protected override void Build(LevelBuildContext context, Data data)
    {
        var scene = context.Scene;
        var obj = scene.CreateObject("Conveyor", context.Root.Transform);
        obj.Transform.LocalPosition = LevelJson.Vector(data.Position, string.Empty);
        var (width, length) = (data.Size[0], data.Size[1]);
        TrackLook.Solid(scene, obj.Transform, "Frame", Mesh.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(width + 0.12f, 0.02f, length + 0.12f), ElementLook.SteelDark);

        // The belt lies turned a quarter, so the texture's x runs along the track.
        var belt = scene.CreateObject("Belt", obj.Transform);
        // The frame fills heights 0 to 0.02 and the belt 0.02 to 0.03, so the belt rests on the
        // frame without their faces overlapping.
        belt.Transform.LocalPosition = new Vector3(0f, 0.025f, 0f);
        belt.Transform.LocalEulerAngles = new Vector3(0f, 90f, 0f);
        // Length goes in x and width in z because the scale applies before the quarter turn;
        // swapping them would lay the belt across the track.
        belt.Transform.LocalScale = new Vector3(length, 0.01f, width);
        var renderer = belt.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.Cube;
        renderer.SharedMaterial = new Material("Belt", Color.White)
        {
            MainTexture = BeltTexture(),
            TextureScale = new Vector2(length / RepeatLength, 1f),
            Glossiness = 0.2f,
        };
        var scroll = belt.AddComponent<ScrollMaterialOffset>();
        scroll.scrollSpeed = data.Speed;
    }

    /// <summary>Yellow chevrons on a dark belt, one per repeat.</summary>
    private static Texture BeltTexture()
    {
        lock (Gate)
        {
            if (_beltTexture is not null)
            {
                return _beltTexture;
            }

            const int n = 32;
            var rgba = new byte[n * n * 4];
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    // Distance from the middle row shifts the stripe sideways, which bends it into
                    // a chevron. In row 16 v is 0 and x 8 to 14 are coloured; in row 8 v is 8 and
                    // x 0 to 6 are. The remainder wraps the stripe round the edge, as in row 0,
                    // where x 24 to 30 give u 8 to 14, so copies join without a seam along the
                    // belt.
                    var v = Math.Abs(y - (n / 2));
                    var u = (x + v) % n;
                    var chevron = u is >= 8 and < 15;
                    var c = chevron ? ElementLook.Warning : ElementLook.Belt;
                    var i = ((y * n) + x) * 4;
                    rgba[i] = (byte)(c.R * 255f);
                    rgba[i + 1] = (byte)(c.G * 255f);
                    rgba[i + 2] = (byte)(c.B * 255f);
                    rgba[i + 3] = 255;
                }
            }

            _beltTexture = new Texture("Belt", n, n, rgba);
            return _beltTexture;
        }
    }

    public sealed class Data
    {
        public required float[] Position { get; init; }

        /// <summary>Width (x) and length (z).</summary>
        public float[] Size { get; init; } = [1.6f, 4f];

        public float Speed { get; init; } = 0.5f;
    }
}
