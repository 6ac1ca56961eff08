namespace SnakeMosaic.Engine.Services;

public interface IStoreIntents
{
    /// <summary>The identifier of this application, as the stores know it.</summary>
    string PackageIdentifier { get; }

    void Launch(StoreIntent intent);
}
