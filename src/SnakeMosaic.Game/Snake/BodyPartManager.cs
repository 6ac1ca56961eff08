using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Game.Snake;

/// <summary>One body part: placed, coloured and skinned by its snake.</summary>
public sealed class BodyPartManager : Behaviour
{
    public BodyPartSkin bodyPartSkin = null!;

    public void SelectSkin(int number) => bodyPartSkin.SelectSkin(number);

    /// <summary>Moves the part's colour the fraction <paramref name="speed"/> towards <paramref name="color"/>.</summary>
    public void LerpColor(Color color, float speed)
    {
        var renderer = bodyPartSkin.currentBodyPartMeshRenderer;
        if (renderer is null)
        {
            return;
        }

        var old = renderer.Material.Color;
        renderer.Material.Color = Color.Lerp(old, color, speed);
    }
}
