/*
 * Software renderer that turns a skin model into a square RGBA picture of a five-part snake.
 * Render places a copy of the mesh at each PathPoint, tints it through Gradient, and measures the
 * projected triangles to find a scale that fits. It then draws into an enlarged colour buffer:
 * Shadow blends the ground shadows first, and Rasterise covers them with opaque pixels lit by
 * Shade, using a depth buffer to keep the nearest surface. Downsample averages that buffer to the
 * final size. Colours in the buffer are stored with straight alpha, which both Shadow and
 * Downsample rely on.
 */
using System.Numerics;
using SnakeMosaic.Engine.Mathematics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.PixelArtGen;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;

namespace SnakeMosaic.SkinPictureGen;

/// <summary>
/// Draws a skin's picture for the shop: a short curved snake of five body parts wearing the
/// skin's model, in the first colour set's gradient, lit as the game lights its track, seen
/// from above and behind as the play camera sees it, with soft shadows on a clear background.
/// A small software rasteriser with a depth buffer, drawn at three times the size and filtered
/// down, so the result is the same on every machine.
/// </summary>
public sealed class SkinPictureRenderer
{
    /// <summary>
    /// Each output pixel averages 3 × 3 samples, so a 256-pixel picture is drawn at 768 × 768 and
    /// Downsample divides by 9.
    /// </summary>
    private const int Supersample = 3;
    private const int Parts = 5;
    private const float Spacing = 0.9f;

    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f));
    private static readonly Vector3 Ambient = new(0.52f, 0.56f, 0.66f);
    private static readonly Vector3 LightColor = new(1f, 0.96f, 0.9f);
    /// <summary>
    /// The projection is parallel: this one direction serves as the view for all points, and
    /// distance along it is the depth.
    /// </summary>
    private static readonly Vector3 ViewForward = Vector3.Normalize(new Vector3(0.35f, -0.95f, 1f));

    private readonly int _size;
    private readonly IReadOnlyList<EngineColor> _colors;

    public SkinPictureRenderer(int size, IReadOnlyList<EngineColor> keyColors)
    {
        _size = size;
        _colors = keyColors;
    }

    public RgbaImage Render(SkinModel model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var mesh = MeshBuilder.Build(model.Mesh);
        // Builds the picture's axes from the view direction: right is horizontal and up is
        // perpendicular to both. The view must not be vertical, or the first cross product would
        // be zero.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, ViewForward));
        var up = Vector3.Normalize(Vector3.Cross(ViewForward, right));
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C, Vector3 Na, Vector3 Nb, Vector3 Nc, Vector3 Color)>();
        var grounds = new List<Vector3>();
        for (var k = 0; k < Parts; k++)
        {
            var (position, heading) = PathPoint(k);
            var color = Gradient(k / (float)(Parts - 1));
            var rotation = Euler.ToQuaternion(model.EulerAngles) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading);
            // Vectors are multiplied from the left, so scale acts first, then rotation, then the
            // move to the part's place on the path.
            var world = Matrix4x4.CreateScale(model.Scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
            // Indices are read in threes; an incomplete triple at the end is ignored.
            for (var t = 0; t + 2 < mesh.Indices.Length; t += 3)
            {
                var i0 = mesh.Indices[t];
                var i1 = mesh.Indices[t + 1];
                var i2 = mesh.Indices[t + 2];
                triangles.Add((
                    Vector3.Transform(mesh.Positions[i0], world),
                    Vector3.Transform(mesh.Positions[i1], world),
                    Vector3.Transform(mesh.Positions[i2], world),
                    NormalTo(mesh.Normals[i0], model.Scale, rotation),
                    NormalTo(mesh.Normals[i1], model.Scale, rotation),
                    NormalTo(mesh.Normals[i2], model.Scale, rotation),
                    color));
            }

            grounds.Add(position with { Y = -0.55f });
        }

        // Fit everything, shadows included, into the picture with a margin.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var tri in triangles)
        {
            foreach (var p in new[] { tri.A, tri.B, tri.C })
            {
                // Up is negated because picture rows count downwards.
                var s = new Vector2(Vector3.Dot(p, right), -Vector3.Dot(p, up));
                min = Vector2.Min(min, s);
                max = Vector2.Max(max, s);
            }
        }

        var big = _size * Supersample;
        // The longer side decides the scale, which keeps proportions. The factor 1.16 leaves about
        // 7 % of the picture free at either end of that side (0.08 / 1.16).
        var extent = MathF.Max(max.X - min.X, max.Y - min.Y) * 1.16f;
        var scale = big / extent;
        var centre = (min + max) * 0.5f;
        // Moves the centre of the bounds to the middle of the enlarged picture and keeps the view
        // distance in Z for the depth test.
        Vector3 ToScreen(Vector3 p) => new(
            ((Vector3.Dot(p, right) - centre.X) * scale) + (big * 0.5f),
            ((-Vector3.Dot(p, up) - centre.Y) * scale) + (big * 0.5f),
            Vector3.Dot(p, ViewForward));

        var rgba = new Vector4[big * big];
        var depth = new float[big * big];
        // Starting at the largest float lets the first surface at a pixel pass the depth test.
        Array.Fill(depth, float.MaxValue);
        // Shadows go first and leave the depth buffer alone, so the body parts simply overwrite
        // them.
        foreach (var g in grounds)
        {
            Shadow(rgba, big, ToScreen(g), 0.62f * scale);
        }

        foreach (var tri in triangles)
        {
            Rasterise(rgba, depth, big, ToScreen(tri.A), ToScreen(tri.B), ToScreen(tri.C), tri.Na, tri.Nb, tri.Nc, tri.Color, model.Glossiness);
        }

        return Downsample(rgba, big);
    }

    /// <summary>
    /// Dividing by the scale keeps normals perpendicular to a surface that is stretched unevenly:
    /// with scale (2, 1, 1), a normal along (1, 1, 0) turns to (0.5, 1, 0). No scale component may
    /// be zero.
    /// </summary>
    private static Vector3 NormalTo(Vector3 n, Vector3 scale, Quaternion rotation) =>
        Vector3.Normalize(Vector3.Transform(n / scale, rotation));

    /// <summary>A gentle curve from left to right, each part turned along it.</summary>
    private static (Vector3 Position, float Heading) PathPoint(int k)
    {
        // Centres the parts on x = 0: k = 0 to 4 gives -1.8, -0.9, 0, 0.9 and 1.8.
        var x = (k - ((Parts - 1) * 0.5f)) * Spacing;
        var z = 0.45f * MathF.Sin(x * 0.9f);
        // The derivative of z by x, so the heading follows the curve. At k = 2 it is 0.405, which
        // turns the part about 68° from +z towards +x.
        var slope = 0.45f * 0.9f * MathF.Cos(x * 0.9f);

        // A part's forward (+z) runs along the snake; here the snake runs along +x.
        var heading = MathF.Atan2(1f, slope);
        return (new Vector3(x, 0f, z), heading);
    }

    /// <summary>The set's key colours from the head to the tail.</summary>
    private Vector3 Gradient(float t)
    {
        if (_colors.Count == 1)
        {
            return ToVector(_colors[0]);
        }

        var f = t * (_colors.Count - 1);
        // The cap keeps i + 1 inside the list at t = 1: with three colours f is 2, i is 1, and the
        // blend weight of 1 gives the last colour. The list must not be empty.
        var i = Math.Min((int)f, _colors.Count - 2);
        return Vector3.Lerp(ToVector(_colors[i]), ToVector(_colors[i + 1]), f - i);
    }

    private static Vector3 ToVector(EngineColor c) => new(c.R, c.G, c.B);

    private static void Shadow(Vector4[] rgba, int size, Vector3 at, float radius)
    {
        var x0 = Math.Max(0, (int)(at.X - radius));
        var x1 = Math.Min(size - 1, (int)(at.X + radius));
        var y0 = Math.Max(0, (int)(at.Y - (radius * 0.6f)));
        var y1 = Math.Min(size - 1, (int)(at.Y + (radius * 0.6f)));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var dx = (x - at.X) / radius;
                var dy = (y - at.Y) / (radius * 0.6f);
                var d = (dx * dx) + (dy * dy);
                if (d >= 1f)
                {
                    continue;
                }

                // Opacity falls smoothly from 0.22 at the centre to 0 at the rim of the ellipse;
                // at d = 0.5 it is 0.055.
                var a = 0.22f * (1f - d) * (1f - d);
                ref var px = ref rgba[(y * size) + x];
                var outA = a + (px.W * (1f - a));
                px = new Vector4((new Vector3(0.1f, 0.12f, 0.25f) * a) + (new Vector3(px.X, px.Y, px.Z) * px.W * (1f - a)), outA);
                if (outA > 0f)
                {
                    // The blend above yields colour multiplied by alpha, so it is divided back to
                    // straight alpha. Two overlapping shadow centres reach 0.22 + 0.22 × 0.78 =
                    // 0.39.
                    px = new Vector4(new Vector3(px.X, px.Y, px.Z) / outA, outA);
                }
            }
        }
    }

    private static void Rasterise(Vector4[] rgba, float[] depth, int size, Vector3 a, Vector3 b, Vector3 c, Vector3 na, Vector3 nb, Vector3 nc, Vector3 color, float gloss)
    {
        // Twice the signed area. Its sign depends on the winding, and dividing by it makes the
        // weights positive inside for both windings; near zero the division would be unusable.
        var area = Cross(a, b, c);
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        var x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        var x1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        var y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        var y1 = Math.Min(size - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Samples at the pixel's centre. Each weight belongs to the corner opposite the
                // edge it is measured from, and a negative one means the point lies outside.
                var p = new Vector3(x + 0.5f, y + 0.5f, 0f);
                var w0 = Cross(b, c, p) / area;
                var w1 = Cross(c, a, p) / area;
                var w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                var z = (a.Z * w0) + (b.Z * w1) + (c.Z * w2);
                var index = (y * size) + x;
                if (z >= depth[index])
                {
                    continue;
                }

                var n = Vector3.Normalize((na * w0) + (nb * w1) + (nc * w2));
                // Facing is judged by the blended normal, not the winding, with a small tolerance
                // near the outline. Skipping before the depth write keeps such a pixel from hiding
                // anything.
                if (Vector3.Dot(n, ViewForward) > 0.05f)
                {
                    // A back face seen through a gap; the front face in front of it wins anyway.
                    continue;
                }

                depth[index] = z;
                rgba[index] = new Vector4(Shade(n, color, gloss), 1f);
            }
        }
    }

    private static float Cross(Vector3 a, Vector3 b, Vector3 p) => ((b.X - a.X) * (p.Y - a.Y)) - ((b.Y - a.Y) * (p.X - a.X));

    private static Vector3 Shade(Vector3 n, Vector3 albedo, float gloss)
    {
        var toLight = -LightDirection;
        var diffuse = MathF.Max(0f, Vector3.Dot(n, toLight));
        var toEye = -ViewForward;
        var half = Vector3.Normalize(toLight + toEye);
        // Gloss makes the highlight tighter and stronger: the exponent runs from 8 to 64 and the
        // strength from 0.15 to 0.65 as gloss goes from 0 to 1.
        var specular = MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 8f + (56f * gloss)) * (0.15f + (0.5f * gloss));
        // Brightens the outline: nothing where the surface faces the viewer, up to 0.18 where it
        // is seen edge-on.
        var rim = MathF.Pow(1f - MathF.Max(0f, Vector3.Dot(n, toEye)), 3f) * 0.18f;
        var lit = (albedo * (Ambient + (LightColor * diffuse * 0.75f))) + new Vector3(specular + rim);
        return Vector3.Clamp(lit, Vector3.Zero, Vector3.One);
    }

    private RgbaImage Downsample(Vector4[] rgba, int big)
    {
        var image = new RgbaImage(_size, _size);
        for (var y = 0; y < _size; y++)
        {
            for (var x = 0; x < _size; x++)
            {
                // Premultiplied average, so clear texels do not darken the edges.
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Supersample; sy++)
                {
                    for (var sx = 0; sx < Supersample; sx++)
                    {
                        var px = rgba[(((y * Supersample) + sy) * big) + (x * Supersample) + sx];
                        sum += new Vector4(px.X * px.W, px.Y * px.W, px.Z * px.W, px.W);
                    }
                }

                sum /= Supersample * Supersample;
                var o = ((y * _size) + x) * 4;
                var alpha = sum.W;
                // Undoes the premultiplying: three opaque red samples of nine stay pure red with
                // alpha 1/3, stored as 85. A fully clear pixel becomes white with alpha 0,
                // avoiding a division by zero.
                var rgb = alpha > 0f ? new Vector3(sum.X, sum.Y, sum.Z) / alpha : Vector3.One;
                image.Pixels[o] = ToByte(rgb.X);
                image.Pixels[o + 1] = ToByte(rgb.Y);
                image.Pixels[o + 2] = ToByte(rgb.Z);
                image.Pixels[o + 3] = ToByte(alpha);
            }
        }

        return image;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
