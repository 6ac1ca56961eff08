using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using EngineMesh = SnakeMosaic.Engine.Rendering.Mesh;

namespace SnakeMosaic.Desktop.Rendering;

internal sealed unsafe partial class RaylibRenderer
{
    private void Gather(Scene scene)
    {
        _stagingCount = 0;
        _itemCount = 0;
        _opaqueCount = 0;
        _transparentCount = 0;
        _labels.Clear();
        // Only the renderers that draw: the scene keeps them apart from the many switched off.
        var renderers = scene.ActiveRenderers;
        for (var i = 0; i < renderers.Length; i++)
        {
            Prefetch(renderers, i);

            var renderer = renderers[i];
            switch (renderer)
            {
                case MeshRenderer mesh:
                    AddMesh(mesh);
                    break;
                case PictureRenderer picture:
                    AddPicture(picture);
                    break;
                case WorldText label when label.Text.Length > 0 && label.Color.A > 0f:
                    AddLabel(label);
                    break;
            }
        }
    }

    /// <summary>
    /// Asks for the memory of the renderers a few places ahead. The walk is bound by waiting for
    /// renderers and transforms that the rasteriser pushed out of the cache last frame; asked
    /// for early, those waits overlap instead of queueing one after another.
    /// </summary>
    private static void Prefetch(ReadOnlySpan<Renderer> renderers, int i)
    {
        if (!Sse.IsSupported)
        {
            return;
        }

        if (i + RendererAhead < renderers.Length)
        {
            var ahead = Address(renderers[i + RendererAhead]);
            Sse.Prefetch0(ahead);
            Sse.Prefetch0(ahead + 64);
        }

        if (i + TransformAhead < renderers.Length)
        {
            var transform = Address(renderers[i + TransformAhead].Transform);
            Sse.Prefetch0(transform);
            Sse.Prefetch0(transform + 64);
            Sse.Prefetch0(transform + 128);
        }
    }

    // Where an object lives now; only ever used as a hint, so a move by the collector does no harm.
    private static byte* Address(object o) => *(byte**)Unsafe.AsPointer(ref o);

    private void AddMesh(MeshRenderer renderer)
    {
        // SharedMaterial: reading Material would give the renderer its own copy.
        var material = renderer.SharedMaterial;
        var gpu = MeshFor(renderer.Mesh);
        var world = renderer.Transform.LocalToWorldMatrix;
        if (!Visible(gpu, world, out var depth, out var pixels))
        {
            return;
        }

        if (LevelOfDetail)
        {
            if (gpu.Impostor is { } square && pixels < MeshBuilder.ImpostorBelowPixels && _multisample.Samples == 0 && FitsImpostor(material, world))
            {
                // Its edge is cut per pixel, so it is only used where nothing is multisampled either.
                gpu = square;
            }

            while (gpu.Lod is { } plain && pixels < gpu.LodBelowPixels)
            {
                gpu = plain;
            }
        }

        var texture = _textures.Get(material.MainTexture, out var handle);
        ref var data = ref Stage(out var index);
        data.SetModel(world);
        var c = material.Color;
        data.Color = new Vector4(c.R, c.G, c.B, material.Transparent ? c.A : 1f);
        data.TextureScaleOffset = new Vector4(material.TextureScale, material.TextureOffset.X, material.TextureOffset.Y);
        data.Surface = new Vector4(material.Glossiness, material.Unlit ? 1f : 0f, 0f, 0f);
        AddItem(material.Transparent, gpu, texture.Id, handle, doubleSided: false, depth, index);
    }

    private void AddPicture(PictureRenderer picture)
    {
        var gpu = MeshFor(EngineMesh.Quad);
        var transform = picture.Transform;
        Matrix4x4 world;
        if (picture.Billboard)
        {
            // Turned like the camera, the quad's front (−z) faces the eye.
            var scale = transform.LossyScale;
            world = Matrix4x4.CreateScale(picture.Size.X * scale.X, picture.Size.Y * scale.Y, 1f)
                * _cameraTurn
                * Matrix4x4.CreateTranslation(transform.Position);
        }
        else
        {
            world = Matrix4x4.CreateScale(picture.Size.X, picture.Size.Y, 1f) * transform.LocalToWorldMatrix;
        }

        if (!Visible(gpu, world, out var depth, out _))
        {
            return;
        }

        var texture = _textures.Get(picture.Picture, out var handle);
        ref var data = ref Stage(out var index);
        data.SetModel(world);
        var c = picture.Tint;
        data.Color = new Vector4(c.R, c.G, c.B, c.A);
        data.TextureScaleOffset = new Vector4(1f, 1f, 0f, 0f);
        data.Surface = new Vector4(0f, 1f, 0f, 0f);
        AddItem(transparent: true, gpu, texture.Id, handle, doubleSided: true, depth, index, picture.SortingOrder);
    }
}
