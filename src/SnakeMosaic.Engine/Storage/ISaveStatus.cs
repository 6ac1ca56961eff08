namespace SnakeMosaic.Engine.Storage;

/// <summary>Whether written progress is reaching the disk, for a notice on screen and for retries.</summary>
public interface ISaveStatus
{
    /// <summary>False while progress waits in memory because the store refused to write it.</summary>
    bool IsSaving { get; }

    /// <summary>Why the last write failed, in words a player understands; empty while saving works.</summary>
    string Problem { get; }

    /// <summary>Tries to write what is waiting (or, with nothing waiting, whether writing works again).</summary>
    /// <returns>True when nothing waits any more and the store takes writes.</returns>
    bool Retry();
}
