using System.Reflection;

namespace SnakeMosaic.Engine.Hosting;

/// <summary>
/// The engine's code for a host to compile ahead at start-up. The engine's libraries are private
/// to it, so a host could name them only by referencing their packages itself.
/// </summary>
public static class EngineAssemblies
{
    /// <summary>
    /// The engine and the libraries whose code runs every frame (the solver) or in a level's
    /// frames (stored settings). The image codecs and the Unix file calls run at load or at start,
    /// where their first compiling costs no frame.
    /// </summary>
    public static IReadOnlyList<Assembly> ForWarmUp { get; } =
    [
        typeof(EngineAssemblies).Assembly,
        typeof(Jitter2.World).Assembly,
        typeof(Microsoft.Data.Sqlite.SqliteConnection).Assembly,
    ];
}
