/*
 * Checks that the shop's skin catalog, the models and the stored pictures agree. Each model is
 * rendered again in memory and compared pixel by pixel with the PNG named after its index.
 */
using System.Globalization;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Snake;
using PngFile = SnakeMosaic.PixelArtGen.PngFile;
using SnakeMosaic.SkinPictureGen;

namespace SnakeMosaic.Game.Tests.Content;

public class SkinContentTests
{
    private static readonly ContentResourceStore Store = new(RepositoryPaths.Content);

    [Fact]
    public void Every_skin_of_the_shop_has_a_model_and_a_picture_rendered_from_it_as_the_generator_renders_it_now()
    {
        var catalog = SkinCatalog.Load(Store);
        Assert.Equal(SkinModels.Count, catalog.Count);
        // The picture size and the first colour set feed every picture, so changing either one
        // calls for running the generator again, even if no model changed.
        var renderer = new SkinPictureRenderer(SkinPictureGen.Program.PictureSize, ColorSetFile.Load(Store).Sets[0].colors);
        for (var i = 0; i < catalog.Count; i++)
        {
            // A model changed without running the generator, or a picture edited by hand, shows up here.
            var path = Path.Combine(RepositoryPaths.Content, "skins", i.ToString(CultureInfo.InvariantCulture) + ".png");
            var stored = PngFile.Read(path);
            var fresh = renderer.Render(SkinModels.Models[i]);
            // Sizes are compared first, so a picture of the wrong size is reported as such and not
            // as differing pixels.
            Assert.Equal((fresh.Width, fresh.Height), (stored.Width, stored.Height));
            Assert.True(fresh.Pixels.AsSpan().SequenceEqual(stored.Pixels), $"{path} is not what the generator renders from model {catalog.Names[i]}; run tools/SnakeMosaic.SkinPictureGen");
        }
    }
}
