namespace SnakeMosaic.Game.LevelFormat;

/// <summary>An object's values that name other objects of the level by id.</summary>
public interface ILevelReferences
{
    /// <summary>
    /// Each id named, the member that names it (".movers[0]") and the object type it must
    /// have, or null for any type.
    /// </summary>
    IEnumerable<(string Id, string Member, string? Type)> References();
}
