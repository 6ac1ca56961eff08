namespace SnakeMosaic.Game.Names;

/// <summary>A free text of the saved progress, read by its owner, which decides what an empty or unreadable text means.</summary>
public sealed record StoredTextKey(string Name)
{
    public override string ToString() => Name;
}
