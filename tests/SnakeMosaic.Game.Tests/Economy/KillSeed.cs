using System.Globalization;

namespace SnakeMosaic.Game.Tests.Economy;

/// <summary>The seed that aims a kill test's kills: SNAKE_MOSAIC_KILL_SEED when set, so a reported failure can be aimed again, else a new one.</summary>
internal static class KillSeed
{
    public const string Variable = "SNAKE_MOSAIC_KILL_SEED";

    public static int Get() =>
        int.TryParse(Environment.GetEnvironmentVariable(Variable), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var given) ? given : Environment.TickCount;

    /// <summary>How the report says it: the seed and the variable that repeats it.</summary>
    public static string Say(int seed) => string.Create(CultureInfo.InvariantCulture, $"seed {seed} ({Variable}={seed} aims the kills of this run again)");
}
