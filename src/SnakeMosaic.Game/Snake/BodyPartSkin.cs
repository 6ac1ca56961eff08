using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Snake;

/// <summary>Switches a body part (or a pickup, or a picture cell) between its skin models.</summary>
public sealed class BodyPartSkin : Behaviour
{
    public SceneObject[] bodyPartObjects = [];

    public MeshRenderer? currentBodyPartMeshRenderer;

    public MeshRenderer? CurrentMeshRenderer => currentBodyPartMeshRenderer;

    public void SelectSkin(int number)
    {
        for (var i = 0; i < bodyPartObjects.Length; i++)
        {
            bodyPartObjects[i].SetActive(false);
        }

        bodyPartObjects[number].SetActive(true);
        currentBodyPartMeshRenderer = bodyPartObjects[number].GetComponent<MeshRenderer>();
    }
}
