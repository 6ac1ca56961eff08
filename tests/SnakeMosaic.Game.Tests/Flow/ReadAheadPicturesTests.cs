/*
 * Checks that the skins and gate signs read in bulk are the same objects that later single lookups
 * return, even when some pictures cannot be read. BrokenContent wraps the real content and fails
 * the paths a case lists. The bulk lists leave out unreadable pictures, so the test works out
 * which indexes remain and compares position by position.
 */
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Content;
using SnakeMosaic.Game.Looks;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class ReadAheadPicturesTests
{
    private const int GateSigns = 10;

    public static TheoryData<string, string[]> Installs => new()
    {
        { "every picture readable", [] },
        { "a damaged skin and a damaged sign", ["Skins/3", "ColorGates/ColorGate4"] },
        { "the first of each damaged", ["Skins/0", "ColorGates/ColorGate0"] },
    };

    /// <summary>
    /// The shop and the gates must get the very pictures read at start-up (those are the ones
    /// uploaded then): a second read would be a file read and an upload in a frame of play.
    /// </summary>
    [Theory]
    [MemberData(nameof(Installs))]
    public void ReadAhead_GivesEveryReadablePicture_TheSameOnesTheShopAndTheGatesGetLater(string name, string[] damaged)
    {
        _ = name;
        var content = new ContentResourceStore(RepositoryPaths.Content);
        try
        {
            ResourcesManager.Store = new BrokenContent(content, damaged.Contains);

            var skins = ResourcesManager.GetSkins();
            var signs = ResourcesManager.GetColorGateSprites();

            // List positions close up over a damaged picture: with Skins/3 damaged the indexes run
            // 0, 1, 2, 4, so skins[3] must be GetSkin(4).
            var readableSkins = Enumerable.Range(0, SkinModels.Count).Where(i => !damaged.Contains(ResourcesManager.SkinPath(i))).ToList();
            var readableSigns = Enumerable.Range(0, GateSigns).Where(i => !damaged.Contains(ResourcesManager.ColorGatePath(i))).ToList();
            Assert.Equal(readableSkins.Count, skins.Count);
            Assert.Equal(readableSigns.Count, signs.Count);
            for (var k = 0; k < readableSkins.Count; k++)
            {
                Assert.Same(ResourcesManager.GetSkin(readableSkins[k]), skins[k]);
            }

            for (var k = 0; k < readableSigns.Count; k++)
            {
                Assert.Same(ResourcesManager.GetColorGateSprite(readableSigns[k]), signs[k]);
            }
        }
        finally
        {
            // The store is static and outlives the test, so leaving the broken one in place would
            // fail later tests.
            ResourcesManager.Store = content;
        }
    }
}
