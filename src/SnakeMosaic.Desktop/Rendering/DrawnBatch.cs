namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// One instanced draw call of a frame's 3D pass: a mesh and texture over a run of the instance
/// buffer; without a mesh, a run of world labels, whose calls are in the renderer's recording
/// from <see cref="First"/> on. <see cref="Textured"/> false: drawn with the lit shader's plain program.
/// </summary>
internal readonly record struct DrawnBatch(GpuMesh? Mesh, uint TextureId, int First, int Count, bool DoubleSided, bool Blended, bool Textured = true);
