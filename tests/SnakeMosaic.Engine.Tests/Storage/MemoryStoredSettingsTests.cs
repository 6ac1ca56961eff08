/*
 * Runs the shared stored-settings contract against the in-memory store.
 */
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Tests.Storage;

public sealed class MemoryStoredSettingsTests : StoredSettingsContract
{
    protected override IStoredSettings CreateStore() => new MemoryStoredSettings();
}
