using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Replays;

namespace SnakeMosaic.Game.Autoplay;

/// <summary>
/// The kinds of player autoplay can be: "expert" takes the best of everything, "casual" steers
/// like a distracted person (<see cref="CasualPlayer"/>), "idle" taps to start and never steers.
/// </summary>
public static class AutoplayPlayers
{
    public const string Expert = "expert";
    public const string Casual = "casual";
    public const string Idle = "idle";

    public static IReadOnlyList<string> Names { get; } = [Expert, Casual, Idle];

    /// <summary>The driver behind <paramref name="source"/>: a recorded run wraps the input the game plays with.</summary>
    public static AutoplayDriver? DriverOf(IInputSource? source) => source switch
    {
        AutoplayDriver driver => driver,
        ReplayRecorder recorder => DriverOf(recorder.Inner),
        _ => null,
    };

    /// <summary>Makes <paramref name="driver"/> play as the named player; a casual player's choices come from <paramref name="seed"/>.</summary>
    public static void Apply(AutoplayDriver driver, string player, int seed)
    {
        ArgumentNullException.ThrowIfNull(driver);
        switch (player)
        {
            case Expert:
                break;
            case Casual:
                driver.SteeringTarget = new CasualPlayer(driver.Engine, seed).Target;
                break;
            case Idle:
                driver.Steers = false;
                driver.Spends = false;
                break;
            default:
                throw new ArgumentException($"No autoplay player '{player}'; there are {string.Join(", ", Names)}.", nameof(player));
        }
    }
}
