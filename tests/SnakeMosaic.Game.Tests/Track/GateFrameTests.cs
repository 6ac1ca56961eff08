using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class GateFrameTests
{
    /// <summary>
    /// The camera looks down on the group from behind, so every gate the group has just run
    /// through stands between the camera and the count above the group for a moment (the top bar
    /// sweeps across it as the gate sinks). A solid part that rises to the count's height would
    /// hide the number there; a blended one of a lower sorting order is drawn before it.
    /// </summary>
    [Fact]
    public void No_part_of_a_gate_that_rises_to_the_count_can_hide_it()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        var badge = SnakesManager.Instance!.snakeValueSprite!;
        var countBottom = badge.Transform.Position.Y - (badge.Size.Y / 2f);
        var gates = new List<SceneObject>();
        foreach (var set in LevelManager.Instance!.gatesManagers)
        {
            gates.AddRange(set.gates.Select(g => g.SceneObject));
        }

        var colourGates = new List<ColorGatesManager>();
        f.Engine.ActiveScene!.FindObjectsOfType(colourGates);
        gates.AddRange(colourGates.Select(g => g.SceneObject));
        Assert.NotEmpty(colourGates);

        foreach (var gate in gates)
        {
            var renderers = new List<MeshRenderer>();
            gate.GetComponentsInChildren(renderers);
            var tall = renderers.Where(r => r.Transform.Position.Y + (r.Transform.LossyScale.Y / 2f) > countBottom).ToList();
            Assert.NotEmpty(tall);
            Assert.All(tall, r => Assert.True(
                r.SharedMaterial.Transparent && r.SortingOrder < badge.SortingOrder,
                $"{gate.Name}/{r.SceneObject.Name} rises to the count and is drawn {(r.SharedMaterial.Transparent ? "blended" : "solid")} in order {r.SortingOrder}"));
        }
    }
}
