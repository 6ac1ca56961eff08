using SnakeMosaic.Desktop.Input;
using SnakeMosaic.Desktop.Tests.Hosting;
using SnakeMosaic.Desktop.Windowing;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Desktop.Tests.Input;

/// <summary>A level in play, and the window around it shrunk, minimised or left.</summary>
public sealed class WindowAttentionTests
{
    private const double Frame = 1.0 / 60.0;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(1, 960)]
    [InlineData(540, 0)]
    [InlineData(2000, 20)]
    public void AWindowShrunkToNothing_PausesTheLevel_AndKeepsItPausedWhileItStaysSo(int width, int height)
    {
        var window = new Window();
        using var game = Playing(window);

        window.Size = (width, height);
        Run(game, 0.5);

        Assert.True(game.Engine.Paused, "the level went on in a window too small to see");
        Assert.True(PauseManager.Instance!.pausePanel.ActiveSelf);
        var z = Game.Snake.SnakesManager.Instance!.snakePosition.Z;

        // Resumed by a key while the window is still nothing: it pauses again before the group moves on.
        PauseManager.Instance.ResumeBtn();
        Run(game, 0.5);

        Assert.True(game.Engine.Paused);
        Assert.Equal(z, Game.Snake.SnakesManager.Instance!.snakePosition.Z, 3);

        window.Size = (540, 960);
        PauseManager.Instance.ResumeBtn();
        Run(game, 0.5);

        Assert.False(game.Engine.Paused);
        Assert.Equal(GameStatus.Playing, GameManager.Instance!.gameStatus);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(54, 96)] // the smallest view a level goes on in
    [InlineData(1920, 1080)]
    public void AWindowThatShowsTheGame_LetsTheLevelPlay(int width, int height)
    {
        var window = new Window();
        using var game = Playing(window);

        window.Size = (width, height);
        Run(game, 0.5);

        Assert.False(game.Engine.Paused);
    }

    [Theory]
    [InlineData("focus went elsewhere")]
    [InlineData("a focus-loss event")]
    [InlineData("back from minimised")]
    public void LeavingTheWindow_PausesTheLevelOnce(string how)
    {
        var window = new Window();
        using var game = Playing(window);

        switch (how)
        {
            case "focus went elsewhere":
                window.Focused = false;
                break;
            case "a focus-loss event":
                window.FocusEvent = true;
                break;
            default:
                window.Attention.CameBackFromMinimised();
                break;
        }

        Run(game, 0.2);
        Assert.True(game.Engine.Paused);

        // Once resumed it stays so: the lost focus was one moment, not a state.
        PauseManager.Instance!.ResumeBtn();
        Run(game, 0.5);
        Assert.False(game.Engine.Paused);
    }

    /// <summary>The game with its first level in play, in a window of the default size.</summary>
    private static MonkeyGame Playing(Window window)
    {
        var game = new MonkeyGame(window, seed: 3);
        Run(game, 3.0);
        Game.Services.AdManager.Instance?.tandoloAdManager?.CloseBtn();
        GameManager.Instance!.Play();
        Run(game, 1.0);
        Assert.Equal(GameStatus.Playing, GameManager.Instance.gameStatus);
        Assert.False(game.Engine.Paused);
        return game;
    }

    private static void Run(MonkeyGame game, double seconds)
    {
        for (var t = 0.0; t < seconds; t += Frame)
        {
            game.Frame(Frame);
        }
    }

    /// <summary>The window as the input source sees it each frame: its size, its focus, its focus events.</summary>
    private sealed class Window : IInputSource
    {
        public WindowAttention Attention { get; } = new();

        public (int Width, int Height) Size { get; set; } = (540, 960);

        public bool Focused { get; set; } = true;

        public bool FocusEvent { get; set; }

        public void Poll(InputState state)
        {
            Attention.Report(state, Focused, FocusEvent, Letterbox.Fit(Size.Width, Size.Height));
            FocusEvent = false;
        }
    }
}
