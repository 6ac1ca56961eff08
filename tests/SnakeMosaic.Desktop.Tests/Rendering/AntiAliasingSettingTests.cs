/*
 * Checks how the anti-aliasing setting turns a choice and a renderer name into a sample count, and
 * how the choice survives storage. The storage tests use an in-memory store, so they need neither
 * a window nor a file.
 */
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public class AntiAliasingSettingTests
{
    /// <summary>
    /// Only Auto looks at the renderer: the software ones listed get 0 samples, while other names
    /// and null get 4. An explicit choice wins even on llvmpipe, where Multisample2X still gives 2.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasing.Auto, "llvmpipe (LLVM 15.0.7, 256 bits)", 0)]
    [InlineData(AntiAliasing.Auto, "softpipe", 0)]
    [InlineData(AntiAliasing.Auto, "Software Rasterizer", 0)]
    [InlineData(AntiAliasing.Auto, "Google SwiftShader", 0)]
    [InlineData(AntiAliasing.Auto, "Microsoft Basic Render Driver", 0)]
    [InlineData(AntiAliasing.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", 4)]
    [InlineData(AntiAliasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 4)]
    [InlineData(AntiAliasing.Auto, null, 4)]
    [InlineData(AntiAliasing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", 0)]
    [InlineData(AntiAliasing.Multisample2X, "llvmpipe (LLVM 15.0.7, 256 bits)", 2)]
    [InlineData(AntiAliasing.Multisample4X, "llvmpipe (LLVM 15.0.7, 256 bits)", 4)]
    public void Samples_FollowTheChoice_AndAutoSparesSoftwareRenderers(AntiAliasing choice, string? renderer, int samples)
    {
        Assert.Equal(samples, AntiAliasingSetting.Samples(choice, renderer));
    }

    [Theory]
    [InlineData(AntiAliasing.Off)]
    [InlineData(AntiAliasing.Multisample2X)]
    [InlineData(AntiAliasing.Multisample4X)]
    [InlineData(AntiAliasing.Auto)]
    public void AStoredChoice_IsReadBack(AntiAliasing choice)
    {
        var store = new MemoryStoredSettings();
        // A different value goes in first because a missing entry also reads as Auto; storing Auto
        // must therefore replace the old entry.
        AntiAliasingSetting.Store(store, AntiAliasing.Multisample4X);

        AntiAliasingSetting.Store(store, choice);

        Assert.Equal(choice, AntiAliasingSetting.Read(store));
    }

    [Theory]
    [InlineData("")]
    [InlineData("16x")]
    [InlineData("\u0000garbage")]
    public void AMissingOrDamagedEntry_ReadsAsAutomatic(string stored)
    {
        var store = new MemoryStoredSettings();
        // Writes the raw text past Store, which takes only enum values.
        store.SetString(AntiAliasingSetting.Key, stored);

        Assert.Equal(AntiAliasing.Auto, AntiAliasingSetting.Read(store));
    }
}
