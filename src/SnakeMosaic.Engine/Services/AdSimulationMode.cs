namespace SnakeMosaic.Engine.Services;

public enum AdSimulationMode
{
    /// <summary>Placements load after a short delay; a shown ad counts down, then can be closed.</summary>
    Sim,

    /// <summary>Placements are always loaded and every ad completes at once, as if watched.</summary>
    Instant,

    /// <summary>Nothing ever loads.</summary>
    None,
}
