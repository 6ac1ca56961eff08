using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Tests.Flow;

/// <summary>
/// Where the canvas draws a picture's texels, as the window's painter does: the bytes the
/// renderer uploads (row 0 at the top) stretched over the image's rectangle and turned
/// counter-clockwise about its centre by the image's turn on screen.
/// </summary>
internal static class DrawnPicture
{
    /// <summary>The canvas point where a spot of the picture (in texels from its top-left corner) is drawn.</summary>
    public static Vector2 ToCanvas(UIImage image, Vector2 texel)
    {
        var (texture, rect) = (image.Picture!, image.ScreenRect);
        var local = new Vector2(((texel.X / texture.Width) - 0.5f) * rect.Width, ((texel.Y / texture.Height) - 0.5f) * rect.Height);
        return rect.Center + Turn(local, image.EffectiveRotation);
    }

    /// <summary>The colour drawn at a canvas point, or none outside the picture.</summary>
    public static Color? At(UIImage image, Vector2 point)
    {
        var (texture, rect) = (image.Picture!, image.ScreenRect);
        var local = Turn(point - rect.Center, -image.EffectiveRotation);
        var x = (int)MathF.Floor(((local.X / rect.Width) + 0.5f) * texture.Width);
        var y = (int)MathF.Floor(((local.Y / rect.Height) + 0.5f) * texture.Height);
        return (uint)x < (uint)texture.Width && (uint)y < (uint)texture.Height ? Texel(texture, x, y) : null;
    }

    /// <summary>Texel (x, y) of the bytes that go to the screen, row 0 first.</summary>
    public static Color Texel(Texture texture, int x, int y)
    {
        var i = ((y * texture.Width) + x) * 4;
        var rgba = texture.Rgba;
        return Color.FromBytes(rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]);
    }

    /// <summary>The first object called <paramref name="name"/> under <paramref name="root"/>, depth first.</summary>
    public static SceneObject Named(SceneObject root, string name) =>
        Find(root, name) ?? throw new InvalidOperationException($"No '{name}' under '{root.Name}'.");

    /// <summary>Counter-clockwise on a canvas whose y points down.</summary>
    public static Vector2 Turn(Vector2 v, float degrees)
    {
        var (sin, cos) = MathF.SinCos(degrees * (MathF.PI / 180f));
        return new Vector2((v.X * cos) + (v.Y * sin), (-v.X * sin) + (v.Y * cos));
    }

    /// <summary>The angle of a direction on the canvas, counter-clockwise from straight up, in degrees.</summary>
    public static float AngleFromUp(Vector2 direction) => MathF.Atan2(-direction.X, -direction.Y) * (180f / MathF.PI);

    private static SceneObject? Find(SceneObject root, string name)
    {
        for (var i = 0; i < root.Transform.ChildCount; i++)
        {
            var child = root.Transform.GetChild(i).SceneObject;
            if ((child.Name == name ? child : Find(child, name)) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
