/*
 * Runs the shared contract against the SQLite store in a temporary folder, which is disposed after
 * the store is closed.
 */
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Tests.Storage;

public sealed class SqliteStoredSettingsContractTests : StoredSettingsContract
{
    private readonly TempFolder _folder = new();

    protected override IStoredSettings CreateStore() => SqliteStoredSettings.Open(_folder.Path);

    protected override void DisposeFixture() => _folder.Dispose();
}
