using System.Numerics;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// The outline table the text shader holds: slot 0 is no outline, the others are outlines
/// (colour and width) handed out as texts ask for them. A glyph names its slot by style number
/// (slot + 1). When every slot is taken the table starts again, and what was batched with the
/// old slots must be drawn before the new ones reach the shader.
/// </summary>
internal sealed class OutlineStyles
{
    public const int Count = 8;

    /// <summary>The widest outline, as a share of the field's reach: wider ones would run off the field.</summary>
    public const float MaxWidth = 0.45f;

    private int _used = 1;

    public Vector4[] Colors { get; } = new Vector4[Count];

    public float[] Widths { get; } = new float[Count];

    /// <summary>
    /// The style of this outline; <paramref name="changed"/> when a slot was filled (the
    /// shader's table needs uploading), <paramref name="restarted"/> when that meant giving
    /// out the slots again.
    /// </summary>
    public int Take(EngineColor color, float width, out bool changed, out bool restarted)
    {
        changed = false;
        restarted = false;
        var w = Math.Clamp(width, 0f, MaxWidth);
        if (!(w > 0f))
        {
            return 1;
        }

        var c = new Vector4(color.R, color.G, color.B, color.A);
        for (var i = 1; i < _used; i++)
        {
            if (Widths[i] == w && Colors[i] == c)
            {
                return i + 1;
            }
        }

        if (_used == Count)
        {
            restarted = true;
            _used = 1;
        }

        Colors[_used] = c;
        Widths[_used] = w;
        _used++;
        changed = true;
        return _used;
    }
}
