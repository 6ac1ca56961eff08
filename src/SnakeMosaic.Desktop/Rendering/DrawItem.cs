namespace SnakeMosaic.Desktop.Rendering;

/// <summary>
/// One thing to draw this frame: an instance of a mesh (its data at <see cref="Instance"/>)
/// or, when <see cref="Text"/> is not negative, a world label. Items with equal keys share
/// a draw call; where it goes in its pass is its <see cref="DrawOrder"/>.
/// </summary>
internal struct DrawItem
{
    public long Key;
    public int Instance;
    public int Text;
    public GpuMesh? Mesh;
    public uint TextureId;
    public bool DoubleSided;
}
