namespace SnakeMosaic.Engine.Storage;

/// <summary>Care of a store kept in a file, beyond reading and writing its entries.</summary>
public interface IStoreUpkeep
{
    /// <summary>Where an unreadable store found at open was kept aside, or null when it opened as it was.</summary>
    string? KeptAsideAtOpen { get; }

    /// <summary>Up to <paramref name="count"/> stored names, in no particular order.</summary>
    IReadOnlyList<string> SomeNames(int count);

    /// <summary>
    /// Keeps a whole copy of the store beside it, then empties it, so entries that cannot be
    /// used any more are neither lost nor mixed with new ones. Returns where the copy is.
    /// </summary>
    string SetAsideAll();

    /// <summary>Folds written changes into the store's main file, so no log of them grows beside it.</summary>
    void Checkpoint();
}
