namespace SnakeMosaic.Game.Names;

/// <summary>
/// A whole number of the saved progress: the name it is stored under and the value it starts
/// with. Read and written through the extensions of <c>Storage.StoredNumber</c>.
/// </summary>
public sealed record StoredNumberKey(string Name, int Default)
{
    public override string ToString() => Name;
}
