/*
 * Plays a seeded game without input for 150 frames, checking each with the watch and expecting
 * null, then breaks one rule by hand, runs one more frame and expects the matching complaint.
 * Break reaches the running game through its static instances and stored keys, so a MonkeyGame has
 * to exist and have run before it is called.
 */
using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Services;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Desktop.Tests.Hosting;

/// <summary>The monkey's checks catch the faults they are there for, on a game broken by hand between two frames.</summary>
public sealed class MonkeyWatchTests
{
    [Theory]
    [InlineData("coins", "coins rose from 2000 to 2050 with no reward")]
    [InlineData("level", "the level number went back from 1 to 0")]
    [InlineData("two panels", "two panels in front at once")]
    [InlineData("status", "status Idle while the lost panel shows")]
    [InlineData("pause", "the pause panel shows while the game is running")]
    [InlineData("error", "an error was logged: a handler failed")]
    [InlineData("covered", "a tap at the centre lands on")]
    public void TheWatch_FlagsABrokenRule_InTheFrameItBreaks(string fault, string expected)
    {
        // With no input and a fixed seed, what the watch reports can be put down to the fault and
        // not to a stray tap.
        using var game = new MonkeyGame(new NoInput(), seed: 3);
        var watch = new MonkeyWatch(game);
        var frame = 0;
        // Declared outside the loop so that the last check goes on from the count: frames 0 to 149
        // must be clean, and 150 is the broken one.
        for (; frame < 150; frame++)
        {
            game.Frame(1.0 / 60.0);
            Assert.Null(watch.Check(frame));
        }

        Break(fault);
        game.Frame(1.0 / 60.0);

        Assert.Contains(expected, watch.Check(frame), StringComparison.Ordinal);
    }

    private static void Break(string fault)
    {
        var ui = GameManager.Instance!.uiManager;

        // The start may show the cross-promotion over everything; the broken panels must be the ones in front.
        AdManager.Instance?.tandoloAdManager?.CloseBtn();
        switch (fault)
        {
            case "coins":
                // Written straight to the store, so no reward goes with it: 2000 becomes the 2050
                // of the expected message.
                StoredKeys.Coin.Write(StoredKeys.Coin.Read() + 50);
                break;
            case "level":
                StoredKeys.LevelNumber.Write(0);
                break;
            case "two panels":
                ui.gameOverPanel.SetActive(true);
                PauseManager.Instance!.pausePanel.SetActive(true);
                break;
            case "status":
                // Only the panel is switched on, GameOver is not called, so the status is still
                // Idle.
                ui.gameOverPanel.SetActive(true);
                break;
            case "pause":
                PauseManager.Instance!.pausePanel.SetActive(true);
                break;
            case "error":
                Log.Error("a handler failed");
                break;
            case "covered":
                // The lost panel shows, but a full-screen touch catcher drawn over it takes the taps.
                ui.gameOverPanel.SetActive(true);
                // A sibling of the panel, not its child, and as large as the reference canvas, so
                // it also covers the centres of the panel's buttons.
                var catcher = ui.gameOverPanel.Scene.CreateObject("Catcher", ui.gameOverPanel.Transform.Parent);
                catcher.AddComponent(new UIImage { Size = new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight), RaycastTarget = true });
                break;
            default:
                // A misspelt fault name fails here instead of leaving the game unbroken.
                throw new ArgumentOutOfRangeException(nameof(fault), fault, null);
        }
    }

    private sealed class NoInput : IInputSource
    {
        public void Poll(InputState state)
        {
        }
    }
}
