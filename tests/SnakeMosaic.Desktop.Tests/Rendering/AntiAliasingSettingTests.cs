/*
 * Checks how an anti-aliasing choice becomes a sample count, and how that choice survives being
 * written to and read from the player's settings. The count is a plain function of the choice and
 * the renderer's name. The storage tests go through SafePlayerPrefs, which is static, so each of
 * them first calls Configure with a fresh in-memory store and only then stores or reads. Whatever
 * can't be read as a known choice has to come back as Auto.
 */
using SnakeMosaic.Desktop.Rendering;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Desktop.Tests.Rendering;

public class AntiAliasingSettingTests
{
    /// <summary>
    /// Only Auto looks at the renderer's name: an explicit 2X or 4X holds even on llvmpipe. A null
    /// name counts as hardware and gets 4 samples.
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
        SafePlayerPrefs.Configure(new MemoryStoredSettings(), PassPhrase);
        // A missing entry also reads as Auto, so without this earlier 4X the Auto case would pass
        // even if Store did nothing.
        AntiAliasingSetting.Store(AntiAliasing.Multisample4X);

        AntiAliasingSetting.Store(choice);

        Assert.Equal(choice, AntiAliasingSetting.Read());
    }

    [Theory]
    [InlineData("")]
    [InlineData("16x")]
    [InlineData("\u0000garbage")]
    public void AMissingOrDamagedEntry_ReadsAsAutomatic(string stored)
    {
        SafePlayerPrefs.Configure(new MemoryStoredSettings(), PassPhrase);
        SafePlayerPrefs.SetString(AntiAliasingSetting.Key, stored);

        Assert.Equal(AntiAliasing.Auto, AntiAliasingSetting.Read());
    }

    [Fact]
    public void AStoredEntryThatDoesNotDecipher_ReadsAsAutomatic()
    {
        // Another pass phrase's cipher text under this build's name for the entry.
        var store = new MemoryStoredSettings();
        SafePlayerPrefs.Configure(store, PassPhrase);
        AntiAliasingSetting.Store(AntiAliasing.Off);
        // Store must leave exactly one entry, and its name is taken from the store itself rather
        // than assumed to equal Key.
        var name = Assert.Single(store.Entries).Key;
        // The exclamation mark is outside the base64 alphabet, so the value can't even be decoded.
        store.SetString(name, "not base64!");

        Assert.Equal(AntiAliasing.Auto, AntiAliasingSetting.Read());
    }

    [Theory]
    [InlineData(AntiAliasing.Off)]
    [InlineData(AntiAliasing.Multisample2X)]
    [InlineData(AntiAliasing.Multisample4X)]
    public void AChoiceMadeOnANewStore_IsReadAtTheNextStart_AndTheStoreIsNotSetAside(AntiAliasing choice)
    {
        // The first run with --antialias: the choice is the only entry the store holds.
        var store = new MemoryStoredSettings();
        SafePlayerPrefs.Configure(store, PassPhrase);
        AntiAliasingSetting.Store(choice);

        // Configuring again over the same store plays the part of a restart.
        SafePlayerPrefs.Configure(store, PassPhrase);
        SafePlayerPrefs.CheckStartingProgress();

        Assert.Equal(string.Empty, SafePlayerPrefs.StartNotice);
        Assert.Equal(choice, AntiAliasingSetting.Read());
    }

    private const string PassPhrase = "abcdefghijklmnopqrst";
}
