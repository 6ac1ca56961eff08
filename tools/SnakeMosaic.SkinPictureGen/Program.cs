/*
 * Command-line entry that renders one PNG per skin in the catalogue, or compares fresh renders
 * with the files on disk. Main hands the --check value to Run, which finds the repository, loads
 * the catalogue and the key colours from its content folder, and sends each skin's model through a
 * single SkinPictureRenderer. The exit code is 0 when the pictures were written or match, and 1
 * when one is stale or loading fails.
 */
using System.CommandLine;
using System.Globalization;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Looks;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.PixelArtGen;
using PngFile = SnakeMosaic.PixelArtGen.PngFile;

namespace SnakeMosaic.SkinPictureGen;

/// <summary>
/// Renders content/skins/N.png, the shop's picture of every skin of content/skins/skins.json,
/// from the body-part model the snakes wear. Options: --check (compare the files on disk with a
/// fresh render, write nothing).
/// </summary>
public static class Program
{
    public const int PictureSize = 256;

    public static int Main(string[] args)
    {
        var check = new Option<bool>("--check") { Description = "compare the files on disk with a fresh render, write nothing" };
        var command = new RootCommand("Renders the shop's picture of every skin from the model the snakes wear.") { check };
        command.SetAction(result => Run(result.GetValue(check)));
        return command.Parse(args).Invoke();
    }

    private static int Run(bool check)
    {
        var root = RepositoryRoot.Find(Environment.CurrentDirectory) ?? RepositoryRoot.Find(AppContext.BaseDirectory);
        if (root is null)
        {
            Console.Error.WriteLine($"no {RepositoryRoot.SolutionFile} found above {Environment.CurrentDirectory}");
            return 1;
        }

        try
        {
            var content = Path.Combine(root, "content");
            var store = new ContentResourceStore(content);
            var catalog = SkinCatalog.Load(store);
            var renderer = new SkinPictureRenderer(PictureSize, ColorSetFile.Load(store).Sets[0].colors);
            var stale = 0;
            // One index ties together the catalogue's names, SkinModels.Models and the file name,
            // so the models must stay in catalogue order and number at least catalog.Count.
            for (var i = 0; i < catalog.Count; i++)
            {
                var path = Path.Combine(content, "skins", i.ToString(CultureInfo.InvariantCulture) + ".png");
                var picture = renderer.Render(SkinModels.Models[i]);
                if (check)
                {
                    // Decoded pixels are compared, not file bytes, so a PNG that is merely
                    // compressed differently still matches. A missing file counts as stale.
                    var same = File.Exists(path) && PngFile.Read(path).Pixels.AsSpan().SequenceEqual(picture.Pixels);
                    Console.WriteLine($"{path}: {(same ? "up to date" : "STALE")}");
                    stale += same ? 0 : 1;
                }
                else
                {
                    PngFile.Write(path, picture);
                    Console.WriteLine($"{path}: {catalog.Names[i]}");
                }
            }

            // The count stays 0 in write mode, so a completed write returns 0.
            return stale == 0 ? 0 : 1;
        }
        catch (Exception ex) when (ex is ResourceException or IOException or InvalidDataException)
        {
            Console.Error.WriteLine(ex.Message);
            return 1;
        }
    }
}
