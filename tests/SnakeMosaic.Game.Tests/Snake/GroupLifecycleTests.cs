/*
 * Checks what the whole game sets up from stored values at start, and what a level load restores
 * after a game over. StoreWith prepares a store before the fixture is built, because the stored
 * skin and upgrade level are picked up while the game starts. The tests then advance frames and
 * read the group and the managers through their shared instances.
 */
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class GroupLifecycleTests
{
    /// <summary>
    /// Looked up at each use, so a fixture must have been created before the first read.
    /// </summary>
    private static SnakesManager Group => SnakesManager.Instance!;

    private static MemoryStoredSettings StoreWith(params (string Key, string Value)[] entries)
    {
        var store = new MemoryStoredSettings();
        var build = BuildSettings.Load(Path.Combine(RepositoryPaths.Content, BuildSettings.FileName));
        // Configure comes before the writes so that the entries go into this store, under the pass
        // phrase of the game's own build settings.
        SafePlayerPrefs.Configure(store, build.PassPhrase);
        foreach (var (key, value) in entries)
        {
            SafePlayerPrefs.SetString(key, value);
        }

        return store;
    }

    [Fact]
    public void A_first_start_shows_8_snakes_of_12_under_a_badge_in_the_first_colour_of_the_first_set()
    {
        var f = new GameFixture();
        f.Run(0.2);

        Assert.Equal(Enumerable.Repeat(12, 8), Group.Snakes.Select(s => s.BodyPartAmount));
        Assert.Equal("96", Group.snakeValueText!.Text);
        Assert.Equal(SnakeColorManager.Instance!.GetFirstColor(0), Group.snakeValueSprite!.Tint);
        Assert.Equal(1, StoredKeys.Upgrade.Read());
        Assert.Equal(0, StoredKeys.CurrentSkin.Read());
        Assert.True(SafePlayerPrefs.HasKey(StoredKeys.Skin.For(0)));
    }

    [Fact]
    public void A_level_load_rebuilds_the_starting_group_at_the_start_and_shows_the_total_again()
    {
        var f = new GameFixture();
        f.RunUntilPlayable();
        f.Game.Play();
        f.Run(1.0, 0.02);
        // Asks for far more than the 96 parts present, which empties the group and ends the game
        // once frames run.
        Group.RemoveBodyParts(100_000, false, true, false).Forget();
        f.Run(0.5);
        Assert.Equal(GameStatus.GameOver, f.Game.gameStatus);
        // Keeps the snakes left at game over, to show that the load does not bring any of them
        // back.
        var old = Group.Snakes.ToArray();

        f.Game.NoThanksBtn();
        f.Frame();

        Assert.Equal(Enumerable.Repeat(12, 8), Group.Snakes.Select(s => s.BodyPartAmount));
        Assert.Equal(System.Numerics.Vector3.Zero, Group.snakePosition);
        Assert.False(Group.canMove);
        Assert.True(Group.snakeValueText!.SceneObject.ActiveSelf);
        Assert.True(Group.snakeValueSprite!.SceneObject.ActiveSelf);
        Assert.Equal("96", Group.snakeValueText.Text);
        Assert.DoesNotContain(Group.Snakes, old.Contains);
    }

    [Fact]
    public void The_stored_skin_is_announced_once_a_frame_after_start_and_every_part_wears_it()
    {
        var f = new GameFixture(StoreWith((StoredKeys.CurrentSkin.Name, "2")));
        f.Frame();
        var heard = new List<int>();
        // The listener joins after the first frame and still hears the skin exactly once, so the
        // announcement comes later than that frame and is not repeated.
        SkinManager.Instance!.SelectSkin.Add(heard.Add);

        f.Run(0.2);

        Assert.Equal([2], heard);
        Assert.All(Group.Snakes.SelectMany(s => s.BodyParts), p => Assert.Equal(2, p.bodyPartSkin.CurrentSkin));
    }

    /// <summary>
    /// A number above the range, a negative one and text that is no number all end as skin 0.
    /// </summary>
    [Theory]
    [InlineData("9", 0)]
    [InlineData("-1", 0)]
    [InlineData("three", 0)]
    public void A_stored_skin_that_names_no_model_falls_back_to_the_ball(string stored, int skin)
    {
        var f = new GameFixture(StoreWith((StoredKeys.CurrentSkin.Name, stored)));
        f.Run(0.2);

        Assert.Equal(skin, SkinManager.Instance!.GetCurrentSkinNumber());
        Assert.All(Group.Snakes.SelectMany(s => s.BodyParts), p => Assert.Equal(skin, p.bodyPartSkin.CurrentSkin));
    }

    [Theory]
    [InlineData("0", 1)]
    [InlineData("29", 28)]
    [InlineData("14", 14)]
    public void The_upgrade_level_stays_within_1_to_28(string stored, int level)
    {
        var f = new GameFixture(StoreWith((StoredKeys.Upgrade.Name, stored)));
        f.Frame();

        Assert.Equal(level, UpgradeManager.Instance!.GetUpgradeLevel());
        // Level 1 gives 96 parts, 14 gives 122 and 28 gives 150.
        Assert.Equal((2 * level) + 94, Group.GetSnakeValue());
    }
}
