/*
 * Feeds the ELF symbol reader broken input, which must yield an empty result, and the real raylib
 * library, which must yield an address for each name asked for.
 */
using SnakeMosaic.Desktop.Input;

namespace SnakeMosaic.Desktop.Tests.Input;

public sealed class ElfSymbolsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(64)]
    [InlineData(4096)]
    public void AFileThatIsNoElfOrIsCutShort_FindsNothing_AndNeverThrows(int length)
    {
        var file = new byte[length];
        // Seeding with the length gives each case the same bytes on every run.
        new Random(length).NextBytes(file);
        if (length >= 6)
        {
            // An ELF header whose section table points far outside the file.
            "\u007fELF"u8.CopyTo(file);
            // Marks the file as 64-bit and little-endian, so the reader gets past the
            // identification bytes.
            file[4] = 2;
            file[5] = 1;
        }

        Assert.Empty(ElfSymbols.Read(file, "glfwSetMouseButtonCallback"));
    }

    [Fact]
    public void RaylibsLinuxLibrary_HasTheWindowLibrarysButtonHook()
    {
        var library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");
        // Without this library in the output folder there is nothing to check.
        if (!File.Exists(library))
        {
            return;
        }

        var found = ElfSymbols.Read(File.ReadAllBytes(library), "InitWindow", "IsKeyDown", "glfwSetMouseButtonCallback");

        Assert.Equal(3, found.Count);
        Assert.All(found.Values, address => Assert.NotEqual(0UL, address));
    }
}
