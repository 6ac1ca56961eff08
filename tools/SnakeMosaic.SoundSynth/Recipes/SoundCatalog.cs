namespace SnakeMosaic.SoundSynth.Recipes;

/// <summary>Every effect, in the order of the game's clip table (index 0 first).</summary>
public static class SoundCatalog
{
    public static IReadOnlyList<SoundRecipe> All { get; } =
    [
        new ButtonSound(),
        new SwitchSound(),
        new SelectSound(),
        new GameOverSound(),
        new LevelWinSound(),
        new CoinSound(),
        new GlassSound(),
        new BallSound(),
        new ChangeColorSound(),
        new ColorObjectSound(),
        new JumpSound(),
        new PixelSound(),
        new RemoveSound(),
        new ShootSound(),
        new LevelButtonSound(),
    ];
}
