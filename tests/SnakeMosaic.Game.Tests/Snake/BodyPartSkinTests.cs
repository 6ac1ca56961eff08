/*
 * Checks how a body part switches between skin models. A model is made only when its skin is first
 * shown, then kept and switched on or off, so going back finds the same object with its colour
 * intact. `Part` builds a single part in a scene of its own, and the tests call `SelectSkin` and
 * inspect `bodyPartObjects`, the active model and the owner's children.
 */
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class BodyPartSkinTests
{
    private static readonly Color First = new(0.2f, 0.4f, 0.6f);

    private static (BodyPartSkin Skin, SceneObject Owner) Part(int skin)
    {
        var scene = new GameEngine(new ManualClock(), seed: 1).CreateScene("Skins");
        var owner = scene.CreateObject("Part");
        // The 2 is the size that multiplies each model's own scale, which the later check on
        // `LocalScale` relies on.
        return (SkinModels.AddTo(scene, owner, 2f, First, skin), owner);
    }

    [Fact]
    public void Only_the_skin_shown_has_a_model_and_a_skin_shown_later_gets_the_model_it_would_have_had_from_the_start()
    {
        var (skin, owner) = Part(3);
        Assert.Equal([3], Enumerable.Range(0, SkinModels.Count).Where(i => skin.bodyPartObjects[i] is not null));
        Assert.Equal(1, owner.Transform.ChildCount);

        // The shown model is recoloured in play; the one made later still starts from the first colour.
        skin.CurrentMeshRenderer!.Material.Color = new Color(1f, 0f, 0f);
        skin.SelectSkin(6);

        var model = SkinModels.Models[6];
        var shown = skin.bodyPartObjects[6]!;
        var renderer = shown.GetComponent<MeshRenderer>()!;
        Assert.Same(renderer, skin.CurrentMeshRenderer);
        Assert.Same(owner.Transform, shown.Transform.Parent);
        Assert.Same(model.Mesh, renderer.Mesh);
        Assert.Equal(model.Scale * 2f, shown.Transform.LocalScale);
        Assert.Equal(First, renderer.Material.Color);
        Assert.Equal(model.Glossiness, renderer.Material.Glossiness);
        // Separate materials keep a colour change on one skin's model from reaching another's.
        Assert.NotSame(skin.bodyPartObjects[3]!.GetComponent<MeshRenderer>()!.Material, renderer.Material);
        Assert.Single(skin.bodyPartObjects, o => o is { ActiveSelf: true });
    }

    [Fact]
    public void Going_back_to_a_skin_shows_the_model_made_for_it_as_it_was_left()
    {
        var (skin, owner) = Part(0);
        var ball = skin.bodyPartObjects[0]!;
        skin.CurrentMeshRenderer!.Material.Color = new Color(0f, 1f, 0f);

        // Two round trips between skins 0 and 4 must leave two children; building a model on each
        // visit would leave more.
        skin.SelectSkin(4);
        skin.SelectSkin(0);
        skin.SelectSkin(4);
        skin.SelectSkin(0);

        Assert.Same(ball, skin.bodyPartObjects[0]);
        Assert.True(ball.ActiveSelf);
        Assert.False(skin.bodyPartObjects[4]!.ActiveSelf);
        Assert.Equal(new Color(0f, 1f, 0f), skin.CurrentMeshRenderer!.Material.Color);
        Assert.Equal(2, owner.Transform.ChildCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(8)]
    public void A_skin_number_outside_the_table_is_refused_and_changes_nothing(int number)
    {
        var (skin, _) = Part(1);

        // The number must be refused before anything changes: were the old model hidden first, the
        // part would be left with no model showing.
        Assert.Throws<ArgumentOutOfRangeException>(() => skin.SelectSkin(number));
        Assert.Equal(1, skin.CurrentSkin);
        Assert.True(skin.bodyPartObjects[1]!.ActiveSelf);
    }
}
