/*
 * Checks that a body part or coin pickup is taken a single time and that a body part pickup keeps
 * the colour it started with. Pickups are built from level data as a row, and the results are read
 * from the group's value, the coin count and the vibrator.
 */
using System.Numerics;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Tests.Track;

public sealed class PickupTests
{
    [Theory]
    [InlineData(PickupType.BodyPartName)]
    [InlineData(PickupType.CoinName)]
    public void APickupTouchedByTwoHeadsInOneStep_IsTakenOnce(string type)
    {
        var t = new TrackTestLevel();
        t.Fixture.RunUntilPlayable();
        var heads = TrackElements.HeadXs(t);

        // Between the two middle heads, which reach it in the same step.
        var x = (heads[3] + heads[4]) / 2f;
        var row = TrackElements.Add(t, type, $"{{ \"position\": {TrackElements.Vector(new Vector3(x, 0f, 1.2f))} }}");
        // The row object only holds the pickups; its first child is the one that gets destroyed
        // when taken.
        var pickup = row.Transform.GetChild(0).SceneObject;
        var value = t.Snakes.GetSnakeValue();
        var coins = CoinManager.Instance!.GetCoinAmount();
        var vibrations = t.Fixture.Vibrator.Vibrations;

        t.Play();
        Assert.True(t.RunUntil(() => pickup.IsDestroyed, 2.0), "the pickup was never taken");
        // Runs on after the pickup is gone, so that a second take by the other head would show in
        // the totals.
        t.Fixture.Run(0.2);

        var part = type == PickupType.BodyPartName;
        Assert.Equal(value + (part ? 1 : 0), t.Snakes.GetSnakeValue());
        Assert.Equal(coins + (part ? 0 : 1), CoinManager.Instance.GetCoinAmount());
        Assert.Equal(vibrations + 1, t.Fixture.Vibrator.Vibrations);
    }

    [Fact]
    public void ABodyPartPickup_WearsTheCurrentSkinInTheFirstColour_AndKeepsIt()
    {
        var t = new TrackTestLevel();
        t.Fixture.Run(0.1);
        var colors = SnakeColorManager.Instance!;
        // Set before the pickup is made, because it takes its colour when it starts, in the short
        // run below.
        colors.SetColors(1);
        var pickup = TrackElements.Add(t, PickupType.BodyPartName, "{ \"position\": [0, 0, 20] }");
        t.Fixture.Run(0.1);

        var renderer = pickup.GetComponentInChildren<AddBodyPartManager>()!.bodyPartSkin.CurrentMeshRenderer!;
        Assert.Equal(colors.GetFirstColor(1), renderer.Material.Color);

        // Recolouring the group must not reach a pickup that is already on the track.
        colors.SetColors(2);
        t.Snakes.SetSnakeColor();
        Assert.Equal(colors.GetFirstColor(1), renderer.Material.Color);
    }
}
