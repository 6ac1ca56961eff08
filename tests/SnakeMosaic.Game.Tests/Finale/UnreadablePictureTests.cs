/*
 * Checks that the game copes when built-in pictures cannot be read: it goes on to the next
 * readable one, or plays the finale with an empty picture. StartWith wraps the content store so
 * that chosen paths fail, and a log sink shared by the whole test, added in the constructor and
 * removed in Dispose, shows what was reported.
 */
using System.Numerics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests.Finale;

public sealed class UnreadablePictureTests : IDisposable
{
    private readonly MemoryLogSink _log = new();

    public UnreadablePictureTests() => Log.AddFlowSink(_log);

    [Fact]
    public void AnUnreadableCurrentPicture_IsPassedOverForTheNextReadableOne_WithOneLineEach()
    {
        // Two broken pictures in a row make the search take more than one step, from 3 past 4 to
        // 5.
        var f = StartWith(path => path is "PixelArts/PixelArt3" or "PixelArts/PixelArt4", () =>
        {
            SafePlayerPrefs.SetString(StoredKeys.PixelAmount.Name, "0");
            SafePlayerPrefs.SetString(StoredKeys.PixelArt.Name, "3");
            SafePlayerPrefs.SetString(StoredKeys.CurrentPixelArt.Name, "3");
        });

        Assert.Equal(("5", "5"), (SafePlayerPrefs.GetString(StoredKeys.CurrentPixelArt.Name), SafePlayerPrefs.GetString(StoredKeys.PixelArt.Name)));
        Assert.True(f.Picture().pixelsCount > 0);
        var lines = _log.Lines.Where(l => l.Message.Contains("pixelarts/pixelart", StringComparison.Ordinal)).ToList();
        Assert.Equal(2, lines.Count);
        Assert.Contains("pixelart3: " + BrokenContent.Reason + "; going on to picture 4", lines[0].Message, StringComparison.Ordinal);
        Assert.Contains("pixelart4: " + BrokenContent.Reason + "; going on to picture 5", lines[1].Message, StringComparison.Ordinal);
    }

    [Fact]
    public void WithNoReadablePicture_ThePictureIsEmpty_AndTheFinaleStillEndsInAWin()
    {
        var f = StartWith(path => path.StartsWith("PixelArts/", StringComparison.Ordinal));
        Assert.Equal(0, f.Picture().pixelsCount);
        f.RunUntilPlayable();
        f.SetGroup(30);

        // Puts the picture right by the snakes, so the finale need not wait for them to travel
        // there.
        f.Picture().Transform.Position = FinaleScene.Snakes.snakePosition + new Vector3(0f, 0f, 0.3f);
        // The limit of 600 frames turns a finale that never ends into a failed assertion instead
        // of a hang.
        for (var i = 0; i < 600 && f.Game.gameStatus != GameStatus.LevelWin; i++)
        {
            f.Frame();
        }

        Assert.Equal(GameStatus.LevelWin, f.Game.gameStatus);
        Assert.False(f.UI.ballShootPanel.ActiveInHierarchy);
        Assert.Equal(120, CoinManager.Instance!.GetCoinAmount());
        Assert.Contains(_log.Lines, l => l.Message.Contains("no picture can be shown", StringComparison.Ordinal));
    }

    public void Dispose() => Log.RemoveFlowSink(_log);

    private static GameFixture StartWith(Func<string, bool> broken, Action? before = null)
    {
        var f = new GameFixture();
        // This must come after the fixture is built, since it wraps the store in place by then,
        // and before the first frame, in which the current picture is chosen. The settings written
        // by before have to be there by that frame too.
        ResourcesManager.Store = new BrokenContent(ResourcesManager.Store, broken);
        before?.Invoke();
        f.Frame();
        return f;
    }
}
