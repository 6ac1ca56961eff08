using System.Numerics;
using Raylib_cs;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using EngineColor = SnakeMosaic.Engine.Rendering.Color;
using EngineTexture = SnakeMosaic.Engine.Rendering.Texture;

namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Draws the screen canvases over the 3D view: canvases by sort order, and inside each the
/// elements depth first in hierarchy order, so later siblings cover earlier ones. Shapes,
/// pictures and text all go through raylib's batch under the text shader (shapes antialiased
/// by the window's multisampling), so a canvas draws in a call or two however its texts and
/// boxes alternate.
/// </summary>
internal sealed class UiPainter
{
    private const int ShadowLayers = 4;

    // Pixels a corner's chords may stray from its arc; raylib picks its own count below four.
    private const float CornerTolerance = 0.25f;
    private const int MinCornerSegments = 4;
    private const int MaxCornerSegments = 16;

    private readonly TextRenderer _text;
    private readonly TextureCache _textures;
    private readonly List<Canvas> _canvases = [];
    private Letterbox _view;

    public UiPainter(TextRenderer text, TextureCache textures)
    {
        _text = text;
        _textures = textures;
    }

    /// <summary>When set, every raylib call the canvases make is noted here too (for the frame benchmark).</summary>
    public DrawRecording? Recording { get; set; }

    public void Paint(Scene scene, Letterbox view)
    {
        _view = view;
        _canvases.Clear();
        for (var i = 0; i < scene.Canvases.Count; i++)
        {
            var canvas = scene.Canvases[i];
            if (canvas.IsActiveAndEnabled)
            {
                // Stable insertion by sort order: equal orders keep their creation order.
                var at = _canvases.Count;
                while (at > 0 && _canvases[at - 1].SortOrder > canvas.SortOrder)
                {
                    at--;
                }

                _canvases.Insert(at, canvas);
            }
        }

        // Nothing outside the view: elements that hang over its edge are cut at the bars.
        Raylib.BeginScissorMode(view.X, view.Y, view.Width, view.Height);
        Raylib.BeginShaderMode(_text.Shader.Shader);
        Recording?.Scissor(view.X, view.Y, view.Width, view.Height);
        Recording?.BeginShader(_text.Shader.Shader);
        for (var i = 0; i < _canvases.Count; i++)
        {
            PaintTree(_canvases[i].SceneObject);
        }

        PaintFocusRing(scene.Engine.UI.Focus.Ring);
        Raylib.EndShaderMode();
        Raylib.EndScissorMode();
        Recording?.EndShader();
        Recording?.EndScissor();
    }

    private void PaintTree(SceneObject obj)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UIButton button:
                    PaintButton(button);
                    break;
                case UIImage image:
                    PaintImage(image);
                    break;
                case UIText text:
                    PaintText(text);
                    break;
            }
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            PaintTree(obj.Transform.GetChild(i).SceneObject);
        }
    }

    private void PaintImage(UIImage image)
    {
        var alpha = image.EffectiveAlpha;
        if (alpha <= 0.002f || image.FillAmount <= 0f)
        {
            return;
        }

        var rect = ToWindow(image.ScreenRect);
        var radius = image.CornerRadius * Scale(image);
        var fill = Math.Clamp(image.FillAmount, 0f, 1f);
        var rotation = image.EffectiveRotation;
        if (rotation != 0f && (image.Picture is not null || !IsDisc(rect, radius)))
        {
            PaintTurned(image, rect, rotation, alpha);
            return;
        }

        if (image.Shadow > 0f)
        {
            Shadow(rect, radius, image.Shadow * Scale(image), alpha * image.Tint.A);
        }

        if (image.Picture is null)
        {
            if (fill < 1f)
            {
                // A bar fills from the left inside its own rounded outline.
                var width = (int)MathF.Ceiling(rect.Width * fill);
                var height = (int)MathF.Ceiling(rect.Height) + 1;
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode((int)rect.X, (int)rect.Y, width, height);
                Recording?.Flush();
                Recording?.Scissor((int)rect.X, (int)rect.Y, width, height);
                Rounded(rect, radius, image.Tint, alpha);
                Rlgl.DrawRenderBatchActive();
                Raylib.BeginScissorMode(_view.X, _view.Y, _view.Width, _view.Height);
                Recording?.Flush();
                Recording?.Scissor(_view.X, _view.Y, _view.Width, _view.Height);
            }
            else
            {
                Rounded(rect, radius, image.Tint, alpha);
            }

            return;
        }

        Picture(image.Picture, rect, image.Tint, alpha, fill, image.PreserveAspect);
    }

    /// <summary>A plain disc looks the same at any turn, so it keeps the rounded path and its shadow.</summary>
    private static bool IsDisc(Rectangle rect, float radius) =>
        MathF.Abs(rect.Width - rect.Height) < 1f && radius * 2f >= rect.Width - 1f;

    /// <summary>A turned picture or box (a wheel, a pointer), about its centre; corners stay square.</summary>
    private void PaintTurned(UIImage image, Rectangle rect, float rotation, float alpha)
    {
        var dest = new Rectangle(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f), rect.Width, rect.Height);
        var origin = new Vector2(rect.Width * 0.5f, rect.Height * 0.5f);

        // raylib turns clockwise on screen; the canvas counts counter-clockwise.
        if (image.Picture is null)
        {
            Raylib.DrawRectanglePro(dest, origin, -rotation, ToRaylib(image.Tint, alpha));
            Recording?.TurnedBox(dest, origin, -rotation, ToRaylib(image.Tint, alpha));
            return;
        }

        var texture = _textures.Get(image.Picture, out _, onScreen: true);
        var source = new Rectangle(0f, 0f, texture.Width, texture.Height);
        Raylib.DrawTexturePro(texture, source, dest, origin, -rotation, ToRaylib(image.Tint, alpha));
        Recording?.Picture(texture, source, dest, origin, -rotation, ToRaylib(image.Tint, alpha));
    }

    private void PaintButton(UIButton button)
    {
        var alpha = button.EffectiveAlpha;
        if (alpha <= 0.002f)
        {
            return;
        }

        var rect = ToWindow(button.ScreenRect);
        var scale = Scale(button);
        var color = button.CurrentColor;
        if (button.Shadow > 0f)
        {
            // A pressed button sinks onto its shadow.
            var shadow = button.IsPressed ? button.Shadow * 0.4f : button.Shadow;
            Shadow(rect, button.CornerRadius * scale, shadow * scale, alpha * color.A);
        }

        if (button.Picture is not null)
        {
            Picture(button.Picture, rect, color, alpha, 1f, preserveAspect: false);
            return;
        }

        Rounded(rect, button.CornerRadius * scale, color, alpha);

        // A soft band of light over the top half gives the button some body.
        var sheen = new Rectangle(rect.X, rect.Y, rect.Width, rect.Height * 0.5f);
        var inset = MathF.Min(button.CornerRadius * scale, rect.Height * 0.5f);
        if (sheen.Height > inset)
        {
            Rounded(new Rectangle(rect.X + (inset * 0.35f), rect.Y + (rect.Height * 0.08f), rect.Width - (inset * 0.7f), rect.Height * 0.38f), inset * 0.8f, new EngineColor(1f, 1f, 1f, 0.16f), alpha);
        }
    }

    /// <summary>The pad's focus: a golden ring with a dark edge around the button, seen on light cards and on the track alike.</summary>
    private void PaintFocusRing(UIButton? button)
    {
        if (button is null || !button.IsActiveAndEnabled)
        {
            return;
        }

        var scale = Scale(button);
        var rect = ToWindow(button.ScreenRect);
        var pulse = 0.85f + (0.15f * MathF.Sin((float)Raylib.GetTime() * 6f));
        // Tight to the button: the home columns' names stand just outside theirs.
        RingAround(rect, button.CornerRadius * scale, 2f * scale, 10f * scale, new EngineColor(0.1f, 0.12f, 0.3f, 0.85f));
        RingAround(rect, button.CornerRadius * scale, 2f * scale, 6f * scale, new EngineColor(1f, 0.78f, 0.1f, pulse));
    }

    private static void RingAround(Rectangle rect, float radius, float grow, float thickness, EngineColor color)
    {
        var r = new Rectangle(rect.X - grow, rect.Y - grow, rect.Width + (2f * grow), rect.Height + (2f * grow));
        var shortest = MathF.Min(r.Width, r.Height);
        var roundness = Math.Clamp(2f * (radius + grow) / shortest, 0f, 1f);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, CornerSegments(roundness * shortest * 0.5f), thickness, ToRaylib(color, 1f));
    }

    private void PaintText(UIText text)
    {
        var alpha = text.EffectiveAlpha * text.Color.A;
        if (alpha <= 0.002f || text.Text.Length == 0)
        {
            return;
        }

        var rect = ToWindow(text.ScreenRect);
        var pixelsPerRef = Scale(text);
        var px = text.FontSize * pixelsPerRef;
        if (px < 1f)
        {
            return;
        }

        var unit = px / SdfFont.BaseSize;
        var outline = text.Outline > 0f ? text.Outline * pixelsPerRef / unit / (2f * SdfFont.Spread) : 0f;
        var style = _text.Shader.Style(text.OutlineColor with { A = text.OutlineColor.A * text.EffectiveAlpha }, outline);
        var centre = new Vector3(rect.X + (rect.Width * 0.5f), rect.Y + (rect.Height * 0.5f), 0f);
        var right = new Vector3(unit, 0f, 0f);
        var down = new Vector3(0f, unit, 0f);
        var rotation = text.EffectiveRotation;
        if (rotation != 0f)
        {
            // Counter-clockwise on a screen whose y points down.
            var (sin, cos) = MathF.SinCos(rotation * (MathF.PI / 180f));
            right = new Vector3(unit * cos, -unit * sin, 0f);
            down = new Vector3(unit * sin, unit * cos, 0f);
        }

        _text.Draw(
            text.Text,
            centre,
            right,
            down,
            rect.Width / unit,
            wrap: true,
            text.Alignment,
            text.RightToLeft,
            text.Color with { A = alpha },
            style);
    }

    private void Picture(EngineTexture picture, Rectangle rect, EngineColor tint, float alpha, float fill, bool preserveAspect)
    {
        var texture = _textures.Get(picture, out _, onScreen: true);
        if (preserveAspect && texture.Width > 0 && texture.Height > 0)
        {
            var aspect = texture.Width / (float)texture.Height;
            var w = MathF.Min(rect.Width, rect.Height * aspect);
            var h = w / aspect;
            rect = new Rectangle(rect.X + ((rect.Width - w) * 0.5f), rect.Y + ((rect.Height - h) * 0.5f), w, h);
        }

        var source = new Rectangle(0f, 0f, texture.Width * fill, texture.Height);
        var dest = new Rectangle(rect.X, rect.Y, rect.Width * fill, rect.Height);
        Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, ToRaylib(tint, alpha));
        Recording?.Picture(texture, source, dest, Vector2.Zero, 0f, ToRaylib(tint, alpha));
    }

    private void Shadow(Rectangle rect, float radius, float offset, float alpha)
    {
        // Layers that grow and fade make a soft edge without a blur pass.
        for (var i = ShadowLayers; i >= 1; i--)
        {
            var grow = offset * 0.35f * i;
            var r = new Rectangle(rect.X - grow, rect.Y + offset - grow + (offset * 0.3f), rect.Width + (2f * grow), rect.Height + (2f * grow));
            Rounded(r, radius + grow, new EngineColor(0.05f, 0.07f, 0.15f, 0.09f), alpha);
        }
    }

    private void Rounded(Rectangle rect, float radius, EngineColor color, float alpha)
    {
        if (rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        var c = ToRaylib(color, alpha);
        var shortest = MathF.Min(rect.Width, rect.Height);
        if (radius <= 0.5f)
        {
            Raylib.DrawRectangleRec(rect, c);
            Recording?.Box(rect, c);
            return;
        }

        var roundness = Math.Clamp(2f * radius / shortest, 0f, 1f);
        var segments = CornerSegments(roundness * shortest * 0.5f);
        Raylib.DrawRectangleRounded(rect, roundness, segments, c);
        Recording?.Rounded(rect, roundness, segments, c);
    }

    /// <summary>
    /// Segments of a rounded corner of <paramref name="radius"/> pixels: the fewest whose chords
    /// stay within a quarter pixel of the arc. Every segment is triangles the software
    /// rasteriser sets up one by one, and a shadowed badge draws its corners five times.
    /// </summary>
    internal static int CornerSegments(float radius)
    {
        if (radius <= CornerTolerance)
        {
            return MinCornerSegments;
        }

        var step = 2f * MathF.Acos(1f - (CornerTolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.PI * 0.5f / step), MinCornerSegments, MaxCornerSegments);
    }

    private Rectangle ToWindow(UIRect r)
    {
        var topLeft = _view.ReferenceToWindow(new Vector2(r.X, r.Y));
        var bottomRight = _view.ReferenceToWindow(new Vector2(r.X + r.Width, r.Y + r.Height));
        return new Rectangle(topLeft.X, topLeft.Y, bottomRight.X - topLeft.X, bottomRight.Y - topLeft.Y);
    }

    private float Scale(UIElement element) => element.EffectiveScale * (_view.Width / Canvas.ReferenceWidth);

    private static Raylib_cs.Color ToRaylib(EngineColor c, float alpha) =>
        new(c.RByte, c.GByte, c.BByte, (byte)Math.Clamp((int)MathF.Round(c.A * alpha * 255f), 0, 255));
}
