/*
 * Supplies colours, meshes, materials and one generated texture to the code that builds objects.
 * SolidMaterial hands out one cached material per colour, while GroundMaterial makes a new one on
 * each call, because its texture scale depends on the piece, and shares only the texture.
 */
using System.Numerics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Looks;

/// <summary>
/// The game's shared looks: its palette, the shared materials and the textures made in code.
/// Materials are shared per colour so equal objects draw together.
/// </summary>
public static class GameLook
{
    /// <summary>
    /// Callers receive the cached instance itself, so changing a material changes every object of
    /// that colour. Entries are never removed.
    /// </summary>
    private static readonly Dictionary<Color, Material> Solids = [];
    /// <summary>
    /// Guards both the material cache and the ground texture.
    /// </summary>
    private static readonly Lock Gate = new();
    private static Texture? _groundTexture;

    public static Color Sky => Color.FromHex("#8ED8F8");

    public static Color Track => Color.FromHex("#F3F6FF");

    public static Color Accent => Color.FromHex("#FFB627");

    public static Color Pink => Color.FromHex("#FF5D8F");

    public static Color Green => Color.FromHex("#3DDC84");

    public static Color Blue => Color.FromHex("#3A86FF");

    public static Color Purple => Color.FromHex("#8E5CFF");

    public static Color Ink => Color.FromHex("#23304A");

    public static Color PanelDark => new(0.08f, 0.1f, 0.18f, 0.72f);

    /// <summary>
    /// A kind not listed here falls back to the cube.
    /// </summary>
    public static Mesh MeshOf(MeshKind kind) => kind switch
    {
        MeshKind.Sphere => Mesh.Sphere,
        MeshKind.Plane => Mesh.Plane,
        MeshKind.Quad => Mesh.Quad,
        MeshKind.Cylinder => Mesh.Cylinder,
        MeshKind.Capsule => Mesh.Capsule,
        MeshKind.Gem => Mesh.Gem,
        _ => Mesh.Cube,
    };

    public static Material SolidMaterial(Color color)
    {
        lock (Gate)
        {
            if (!Solids.TryGetValue(color, out var material))
            {
                material = new Material("Solid", color);
                Solids[color] = material;
            }

            return material;
        }
    }

    /// <summary>The track's material: a soft tiled pattern, one repeat per <paramref name="tile"/> units.</summary>
    public static Material GroundMaterial(Color color, Vector3 size, float tile) => new("Ground", color)
    {
        MainTexture = GroundTexture(),
        TextureScale = new Vector2(size.X / tile, size.Z / tile),
        Glossiness = 0.15f,
    };

    /// <summary>A light checker with a soft edge; tinted by the ground's colour.</summary>
    public static Texture GroundTexture()
    {
        lock (Gate)
        {
            if (_groundTexture is not null)
            {
                return _groundTexture;
            }

            const int n = 64;
            var texture = new Texture("Ground", n, n);
            for (var y = 0; y < n; y++)
            {
                for (var x = 0; x < n; x++)
                {
                    // The 64 by 64 image holds two by two squares of 32 pixels. Pixel (40, 10)
                    // gives 1 + 0, which is odd, so it takes the darker 0.9.
                    var checker = ((x / 32) + (y / 32)) % 2 == 0;
                    // Distance to the nearest side of the pixel's own square. It is zero only on
                    // the outermost rows and columns, which darken to 0.94 or 0.84.
                    var edge = Math.Min(Math.Min(x % 32, 31 - (x % 32)), Math.Min(y % 32, 31 - (y % 32)));
                    var shade = checker ? 1f : 0.9f;
                    if (edge == 0)
                    {
                        shade -= 0.06f;
                    }

                    texture.SetPixel(x, y, new Color(shade, shade, shade));
                }
            }

            texture.Apply();
            // Stored only after Apply, so a failure earlier leaves the field null and the next
            // call starts again.
            _groundTexture = texture;
            return texture;
        }
    }
}
