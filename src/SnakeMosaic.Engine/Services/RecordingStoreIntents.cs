/*
 * Launches no other app: each intent is appended to a list, in call order, for later inspection.
 */
namespace SnakeMosaic.Engine.Services;

public sealed class RecordingStoreIntents(string packageIdentifier) : IStoreIntents
{
    private readonly List<StoreIntent> _launched = [];

    public string PackageIdentifier { get; } = packageIdentifier;

    public IReadOnlyList<StoreIntent> Launched => _launched;

    public void Launch(StoreIntent intent) => _launched.Add(intent);
}
