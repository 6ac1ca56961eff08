using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Finale;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Finale;

/// <summary>Starts the whole game with a test's pictures and stored values, and makes stand-in body parts.</summary>
internal static class FinaleScene
{
    /// <summary>
    /// The game up to its first frame: <paramref name="picture"/> replaces picture 1, and
    /// <paramref name="before"/> runs once the saved progress is reachable, before anything starts.
    /// </summary>
    public static GameFixture Start(Texture? picture = null, Action? before = null, Engine.Storage.MemoryStoredSettings? store = null, Func<Engine.Storage.MemoryStoredSettings, Engine.Storage.IStoredSettings>? over = null)
    {
        var f = new GameFixture(store, over: over);
        if (picture is not null)
        {
            ResourcesManager.Store = new PictureStore(ResourcesManager.Store).With(1, picture);
        }

        before?.Invoke();
        f.Frame();
        return f;
    }

    public static PixelsManager Picture(this GameFixture f) => f.Game.pixelsManager;

    /// <summary>
    /// Fills the picture's last pixels (the stored fill must leave few), stands it, knocks ten
    /// pixels loose and declines the offer after it: the picture then resets for the next one.
    /// </summary>
    public static PixelsManager CompletePictureWithTenLoose(this GameFixture f)
    {
        var picture = f.Picture();
        Assert.True(f.RunUntil(picture.AddPixelObjects(0)));
        picture.StandPixelAnimation();
        f.Run(1.0);
        for (var i = 0; i < 10; i++)
        {
            picture.PixelObjects[i].GetComponent<Pixel>()!.Hit(true);
        }

        f.Run(0.5);
        f.Game.NoThanksBtn();
        return picture;
    }

    public static int ShownPixels(this PixelsManager picture) => picture.PixelObjects.Count(p => p.ActiveSelf);

    public static SnakesManager Snakes => SnakesManager.Instance ?? throw new InvalidOperationException("No snake group.");

    /// <summary>Grows or shrinks the group to exactly <paramref name="total"/> body parts, in snakes side by side.</summary>
    public static void SetGroup(this GameFixture f, int total)
    {
        var value = Snakes.GetSnakeValue();
        if (total > value)
        {
            Snakes.AddBodyParts(total - value, true);
        }
        else if (total < value)
        {
            f.RunUntil(Snakes.RemoveBodyParts(value - total, false, true, false));
        }

        Assert.Equal(total, Snakes.GetSnakeValue());
    }

    /// <summary>Puts the picture a little ahead of the group, short of touching it.</summary>
    public static void PictureAhead(this GameFixture f, float gap = 1.5f) =>
        f.Picture().Transform.Position = Snakes.snakePosition + new Vector3(0f, 0f, gap);

    /// <summary>Runs frames until the task ends; fails past the frame limit.</summary>
    public static void RunUntil(this GameFixture f, Task task, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            f.Frame();
        }

        Assert.True(task.IsCompletedSuccessfully, "the sequence did not finish");
    }

    /// <summary>
    /// Runs frames until a task that waits on a worker thread (a file written in the
    /// background) ends. How many frames that takes depends on the machine, not on the game:
    /// a loaded machine took more than 5000, so past them the frames go on, a millisecond
    /// apart, for as long as a minute before this fails.
    /// </summary>
    public static void RunUntilWritten(this GameFixture f, Task task)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; !task.IsCompleted; i++)
        {
            f.Frame();
            if (i >= 5000)
            {
                Assert.True(started.Elapsed < TimeSpan.FromMinutes(1), "the background write did not finish");
                Thread.Sleep(1);
            }
        }

        Assert.True(task.IsCompletedSuccessfully, "the background write failed");
    }

    /// <summary>Runs frames until the task ends; fails past the frame limit.</summary>
    public static T RunUntil<T>(this GameFixture f, Task<T> task, int maxFrames = 5000)
    {
        for (var i = 0; i < maxFrames && !task.IsCompleted; i++)
        {
            f.Frame();
        }

        Assert.True(task.IsCompletedSuccessfully, "the sequence did not finish");
        return task.Result;
    }
}
