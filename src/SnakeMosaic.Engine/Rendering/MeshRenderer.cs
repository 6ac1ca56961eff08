namespace SnakeMosaic.Engine.Rendering;

/// <summary>
/// Draws a mesh with a material at its object's world pose. Reading <see cref="Material"/>
/// gives this renderer its own copy of the shared material, so changing it touches no other
/// object; equal meshes are still drawn together whatever their colours.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private static readonly Material DefaultMaterial = new("Default", Color.White);
    private Material _sharedMaterial = DefaultMaterial;
    private bool _ownsMaterial;

    public Mesh Mesh { get; set; } = Mesh.Cube;

    public Material SharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _sharedMaterial = value;
            _ownsMaterial = false;
        }
    }

    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = _sharedMaterial.Clone();
                _ownsMaterial = true;
            }

            return _sharedMaterial;
        }
    }
}
