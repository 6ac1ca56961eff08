namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// Where one frame of the renderer went, in stopwatch ticks: walking and culling the scene's
/// renderers, ordering the draw items and filling the instance buffer, issuing the 3D pass's
/// draw calls (of which drawing world labels), painting the screen canvases, and showing the
/// frame (the last flush and the swap, where the software rasteriser finishes its work).
/// </summary>
internal readonly record struct RenderStageTimes(long Gather, long Order, long Draw3D, long Labels, long Ui)
{
    public long Present { get; init; }
}
