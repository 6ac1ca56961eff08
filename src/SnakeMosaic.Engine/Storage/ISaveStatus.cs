namespace SnakeMosaic.Engine.Storage;

/// <summary>Whether written progress is reaching the disk, for a notice on screen and for retries.</summary>
public interface ISaveStatus
{
    /// <summary>False while progress waits in memory because the store refused to write it.</summary>
    bool IsSaving { get; }

    /// <summary>Why the last write failed, in words a player understands; empty while saving works.</summary>
    string Problem { get; }

    /// <summary>The same in plain words only ("the file is read-only"), for the screen; empty while saving works.</summary>
    string Reason { get; }

    /// <summary>
    /// Writes refused since the last one that reached the disk: the changes that wait in memory
    /// only, and are lost if the game ends before a write lands.
    /// </summary>
    int UnsavedChanges { get; }

    /// <summary>Tries to write what is waiting (or, with nothing waiting, whether writing works again).</summary>
    /// <returns>True when nothing waits any more and the store takes writes.</returns>
    bool Retry();
}
