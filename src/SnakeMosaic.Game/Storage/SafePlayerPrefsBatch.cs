namespace SnakeMosaic.Game.Storage;

/// <summary>The sets of one game event, written together by <see cref="Commit"/>; see <see cref="SafePlayerPrefs.BeginBatch"/>.</summary>
public sealed class SafePlayerPrefsBatch : IDisposable
{
    private readonly bool _outermost;
    private bool _committed;
    private bool _ended;

    internal SafePlayerPrefsBatch(bool outermost) => _outermost = outermost;

    /// <summary>Stores every set of the batch in one step (an inner batch leaves that to the outermost).</summary>
    public void Commit()
    {
        ObjectDisposedException.ThrowIf(_ended, this);
        if (_outermost)
        {
            SafePlayerPrefs.CommitBatch();
        }

        _committed = true;
    }

    public void Dispose()
    {
        if (_ended)
        {
            return;
        }

        _ended = true;

        // Sets made after the commit still belong to the event: they are written, not dropped.
        if (_committed && _outermost)
        {
            SafePlayerPrefs.CommitBatch();
        }

        SafePlayerPrefs.EndBatch(_outermost);
    }
}
