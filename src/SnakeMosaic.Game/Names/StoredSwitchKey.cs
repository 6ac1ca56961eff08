namespace SnakeMosaic.Game.Names;

/// <summary>
/// An on/off switch of the saved progress: the name it is stored under and whether it starts
/// on. Read and written through the extensions of <c>Storage.StoredSwitch</c>.
/// </summary>
public sealed record StoredSwitchKey(string Name, bool DefaultOn)
{
    public override string ToString() => Name;
}
