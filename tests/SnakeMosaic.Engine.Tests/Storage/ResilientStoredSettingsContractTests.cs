using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Engine.Tests.Storage;

/// <summary>While the disk takes every write, the resilient store behaves like any other.</summary>
public sealed class ResilientStoredSettingsContractTests : StoredSettingsContract
{
    protected override IStoredSettings CreateStore() => new ResilientStoredSettings(new MemoryStoredSettings(), "memory");
}
