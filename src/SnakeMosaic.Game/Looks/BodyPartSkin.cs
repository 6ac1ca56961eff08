using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Looks;

/// <summary>Switches a body part (or a pickup, or a picture cell) between its skin models.</summary>
public sealed class BodyPartSkin : Behaviour
{
    /// <summary>One child object per skin, in skin-number order; exactly one is active.</summary>
    public SceneObject[] bodyPartObjects = [];

    public MeshRenderer? currentBodyPartMeshRenderer;

    private int _current = -1;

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
        if (number == _current && bodyPartObjects[number].ActiveSelf)
        {
            return;
        }

        for (var i = 0; i < bodyPartObjects.Length; i++)
        {
            bodyPartObjects[i].SetActive(false);
        }

        bodyPartObjects[number].SetActive(true);
        currentBodyPartMeshRenderer = bodyPartObjects[number].GetComponent<MeshRenderer>();
        _current = number;
    }
}
