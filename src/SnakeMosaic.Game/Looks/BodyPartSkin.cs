using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Looks;

/// <summary>Switches a body part (or a pickup, or a picture cell) between its skin models.</summary>
/// <remarks>
/// A skin's model is made the first time the skin is shown, not with the part: the parts, the
/// picture's cells and the pickups came to some 12,000 models of which one in eight was ever seen.
/// A model made late starts as it would have been made early (the owner's first colour), and a
/// model once made is kept with the colour it was left in.
/// </remarks>
public sealed class BodyPartSkin : Behaviour
{
    /// <summary>One slot per skin, in skin-number order: the skin's model once it has been shown, else null. Exactly one made model is active.</summary>
    public SceneObject?[] bodyPartObjects = [];

    public MeshRenderer? currentBodyPartMeshRenderer;

    private int _current = -1;
    private float _size;
    private Color _firstColor;

    public MeshRenderer? CurrentMeshRenderer => currentBodyPartMeshRenderer;

    /// <summary>The skin shown now, or −1 before the first selection.</summary>
    public int CurrentSkin => _current;

    public void SelectSkin(int number)
    {
        if ((uint)number >= (uint)bodyPartObjects.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(number), number, $"'{Name}' has {bodyPartObjects.Length} skins.");
        }

        // Pooled parts are re-skinned on every use; the same skin again changes nothing.
        if (number == _current && bodyPartObjects[number] is { ActiveSelf: true })
        {
            return;
        }

        for (var i = 0; i < bodyPartObjects.Length; i++)
        {
            bodyPartObjects[i]?.SetActive(false);
        }

        var shown = bodyPartObjects[number] ??= SkinModels.Make(Scene, SceneObject, number, _size, _firstColor);
        shown.SetActive(true);
        currentBodyPartMeshRenderer = shown.GetComponent<MeshRenderer>();
        _current = number;
    }

    /// <summary>How the models not made yet are made: their width in the owner's units and their first colour.</summary>
    internal void MakeLater(int skins, float size, Color firstColor)
    {
        bodyPartObjects = new SceneObject?[skins];
        _size = size;
        _firstColor = firstColor;
    }
}
