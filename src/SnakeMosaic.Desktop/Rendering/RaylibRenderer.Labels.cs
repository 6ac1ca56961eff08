using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Desktop.Rendering;

internal sealed partial class RaylibRenderer
{
    private void AddLabel(WorldText label)
    {
        var position = label.Transform.Position;
        if (Vector3.Dot(position - _cameraPosition, _cameraForward) <= 0f)
        {
            return;
        }

        var depth = Vector3.DistanceSquared(position, _cameraPosition);

        // Past the fog's end its object is sky-coloured: the sign of a far gate must not float there alone.
        if (FogCover(MathF.Sqrt(depth), _fogRange) >= 1f)
        {
            return;
        }

        _labels.Add(label);
        Grow(ref _items, _itemCount);
        _items[_itemCount] = new DrawItem { Key = long.MaxValue, Instance = -1, Text = _labels.Count - 1 };
        Grow(ref _transparent, _transparentCount);
        _transparent[_transparentCount++] = DrawOrder.BackToFront(long.MaxValue, depth, _itemCount++, label.SortingOrder);
    }

    private void BeginLabels()
    {
        Rlgl.DisableShader();
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(_viewProjection));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(_textShader.Shader);
        Recording?.BeginLabels(_viewProjection, _textShader.Shader);
    }

    private void EndLabels()
    {
        Raylib.EndShaderMode();
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelView);
        Rlgl.EnableBackfaceCulling();
        Recording?.EndLabels();
        DrawCalls++;
    }

    private void DrawLabel(WorldText label)
    {
        var style = _textShader.Style(label.OutlineColor, label.OutlineColor.A > 0f ? TextRenderer.WorldOutline : 0f);

        var transform = label.Transform;
        var unit = label.Size / _font.CapHeight;
        Vector3 axisX, axisY;
        if (label.Billboard)
        {
            var scale = transform.LossyScale.Y * unit;
            var (right, up) = label.Upright ? _uprightAxes : _cameraAxes;
            axisX = right * scale;
            axisY = -up * scale;
        }
        else
        {
            var m = transform.LocalToWorldMatrix;
            axisX = new Vector3(m.M11, m.M12, m.M13) * unit;
            axisY = -new Vector3(m.M21, m.M22, m.M23) * unit;
        }

        // Fades into the fog as the surfaces around it do (the outline goes with the fill).
        var clear = 1f - FogCover(Vector3.Distance(transform.Position, _cameraPosition), _fogRange);
        var color = label.Color with { A = label.Color.A * clear };
        _text.Draw(label.Text, transform.Position, axisX, axisY, 0f, wrap: false, label.Alignment, rightToLeft: false, color, style);
    }

    /// <summary>How much of a point <paramref name="distance"/> from the eye the fog covers, 0 to 1, as the lit shader blends it; none without a fog range.</summary>
    internal static float FogCover(float distance, Vector2 fogRange) =>
        fogRange.Y > fogRange.X ? Math.Clamp((distance - fogRange.X) / (fogRange.Y - fogRange.X), 0f, 1f) : 0f;

    /// <summary>
    /// The plane a camera-facing label lies in: upright and turned to the camera about the
    /// vertical, so a label hung in front of an upright board stays parallel to it instead of
    /// tipping into it; only a camera looking steeply down tips labels back towards itself.
    /// </summary>
    internal static (Vector3 Right, Vector3 Up) BillboardAxes(Quaternion cameraRotation)
    {
        var right = Vector3.Transform(Vector3.UnitX, cameraRotation);
        var cameraUp = Vector3.Transform(Vector3.UnitY, cameraRotation);
        var forward = Vector3.Transform(Vector3.UnitZ, cameraRotation);
        var flat = new Vector3(right.X, 0f, right.Z);
        if (flat.LengthSquared() < 1e-6f)
        {
            return (right, cameraUp);
        }

        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * (180f / MathF.PI);
        var t = Math.Clamp((pitch - 50f) / 30f, 0f, 1f);
        t = t * t * (3f - (2f * t));
        right = Vector3.Normalize(flat);
        var upright = Vector3.Cross(forward, right).Y >= 0f ? Vector3.UnitY : -Vector3.UnitY;
        var up = Vector3.Normalize(Vector3.Lerp(upright, cameraUp, t));
        return (right, up);
    }
}
