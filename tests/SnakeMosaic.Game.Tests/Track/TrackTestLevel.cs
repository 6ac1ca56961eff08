using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Track;

/// <summary>The whole game on level 1, with shortcuts to its sets and the group.</summary>
internal sealed class TrackTestLevel
{
    public TrackTestLevel() => Fixture = new GameFixture();

    public GameFixture Fixture { get; }

    public LevelManager Level => LevelManager.Instance ?? throw new InvalidOperationException("No level yet.");

    public SnakesManager Snakes => SnakesManager.Instance ?? throw new InvalidOperationException("No snakes yet.");

    public void Play() => Fixture.Tap(Fixture.Game.playObject.GetComponent<UIImage>()!);

    /// <summary>Runs frames until <paramref name="done"/> holds, at most <paramref name="seconds"/> of real time.</summary>
    public bool RunUntil(Func<bool> done, double seconds)
    {
        for (var t = 0.0; t < seconds; t += 1.0 / 60.0)
        {
            if (done())
            {
                return true;
            }

            Fixture.Frame();
        }

        return done();
    }
}
