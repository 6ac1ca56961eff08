/*
 * Gathers a frame's meshes as draw items and turns ordered lists of them into few draw calls.
 * Stage hands out room for instance data, AddItem files an item under a batch key in the opaque or
 * transparent list, and DrawRuns walks such a list, joining neighbours of equal key into one
 * instanced call and neighbouring labels into one text pass. Only neighbours join, so the list's
 * order decides how many calls are made.
 */
using System.Diagnostics;
using Raylib_cs;

namespace SnakeMosaic.Desktop.Rendering;

internal sealed partial class RaylibRenderer
{
    private void DrawRuns(DrawOrder[] order, int count, SceneUniforms uniforms = default)
    {
        var i = 0;
        while (i < count)
        {
            ref var first = ref _items[order[i].Item];
            if (first.Text >= 0)
            {
                // Labels next to each other in the order share one text pass.
                var labelStart = MeasureStages ? Stopwatch.GetTimestamp() : 0L;
                var firstCall = Recording?.Count ?? 0;
                BeginLabels();
                while (i < count && _items[order[i].Item].Text is >= 0 and var text)
                {
                    DrawLabel(_labels[text]);
                    i++;
                }

                EndLabels();
                if (Recording is { } recording)
                {
                    Batches.Add(new DrawnBatch(null, 0, firstCall, recording.Count - firstCall, DoubleSided: false, order == _transparent));
                }

                // The text pass leaves the lit program's state unknown to LitShader; Begin makes
                // it current again, so a later Use can rely on its remembered program.
                _lit.Begin(_viewProjection, uniforms);
                if (MeasureStages)
                {
                    _labelTicks += Stopwatch.GetTimestamp() - labelStart;
                }

                continue;
            }

            var end = i + 1;
            // Keys A, A, B from i = 0 stop at end = 2, giving one call for two instances. That
            // call reads consecutive records from first.Instance, so _instances must follow this
            // order.
            while (end < count && _items[order[end].Item] is { Text: < 0 } next && next.Key == first.Key)
            {
                end++;
            }

            var impostors = first.Mesh!.DrawsImpostors;
            if (first.DoubleSided || impostors)
            {
                Rlgl.DisableBackfaceCulling();
            }

            var textured = first.TextureId != _textures.White.Id;
            if (impostors)
            {
                _impostor.Begin(_viewProjection, Uniforms);
            }
            else
            {
                _lit.Use(textured);
            }

            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(first.TextureId);
            first.Mesh.DrawInstanced(_instances, first.Instance, end - i);
            DrawCalls++;
            if (RecordBatches)
            {
                Batches.Add(new DrawnBatch(first.Mesh, first.TextureId, first.Instance, end - i, first.DoubleSided, order == _transparent, textured));
            }

            if (impostors)
            {
                // Use skips enabling a program it believes current, so without this the next mesh
                // could draw with the impostor program.
                _lit.Begin(_viewProjection, Uniforms);
            }

            if (first.DoubleSided || impostors)
            {
                Rlgl.EnableBackfaceCulling();
            }

            i = end;
        }
    }

    private void AddItem(bool transparent, GpuMesh gpu, uint textureId, int textureHandle, bool doubleSided, float depth, int instance, int sortingOrder = 0)
    {
        // Mesh in the high half, texture handle from bit 1, sidedness in bit 0: mesh 3, handle 5,
        // double-sided gives a low half of 11.
        var key = ((long)gpu.Id << 32) | ((long)textureHandle << 1) | (doubleSided ? 1L : 0L);
        Grow(ref _items, _itemCount);
        _items[_itemCount] = new DrawItem { Key = key, Instance = instance, Text = -1, Mesh = gpu, TextureId = textureId, DoubleSided = doubleSided };
        if (transparent)
        {
            Grow(ref _transparent, _transparentCount);
            _transparent[_transparentCount++] = DrawOrder.BackToFront(key, depth, _itemCount++, sortingOrder);
        }
        else
        {
            Grow(ref _opaque, _opaqueCount);
            _opaque[_opaqueCount++] = DrawOrder.Opaque(key, depth, _itemCount++);
        }
    }

    private ref InstanceData Stage(out int index)
    {
        // Growing replaces the array, so fill the returned reference before staging again.
        Grow(ref _staging, _stagingCount);
        index = _stagingCount++;
        return ref _staging[index];
    }

    private static void Grow<T>(ref T[] array, int count)
    {
        // Doubling needs a starting length of at least one.
        if (count == array.Length)
        {
            Array.Resize(ref array, array.Length * 2);
        }
    }
}
