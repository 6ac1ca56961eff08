using System.Numerics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.LevelFormat;

/// <summary>A level file that passed every check, with its objects' values already read.</summary>
public sealed record ParsedLevel(LevelFile File, Vector3 EndPosition, Color? Sky, IReadOnlyList<(ILevelObjectType Type, object Data)> Objects)
{
    /// <summary>Each object's entry (id, whether it starts switched on), in file order.</summary>
    public IReadOnlyList<LevelObjectEntry> Entries => File.Objects;
}
