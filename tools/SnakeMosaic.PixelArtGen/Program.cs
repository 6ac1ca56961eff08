/*
 * Command-line entry that turns the picture sources into PNG files or checks the ones already on
 * disk. Main declares the options and passes their values to Run, which locates the repository,
 * has a PixelArtGenerator load the sources, lists them, and then takes either the compare path or
 * the write path. What Run returns becomes the exit code: 0 for success, 1 for stale files or a
 * reported error.
 */
using System.CommandLine;
using System.Globalization;

namespace SnakeMosaic.PixelArtGen;

/// <summary>
/// Builds content/pixelarts/PixelArtN.png and content/pixelartlist/PixelArtN.png from the text sources.
/// Options: --check (compare the files on disk with the sources, write nothing),
/// --sheet FILE (also write a contact sheet of all pictures, 8× scale, for a look by eye).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var check = new Option<bool>("--check") { Description = "compare the files on disk with the sources, write nothing" };
        var sheet = new Option<string?>("--sheet") { Description = "also write a contact sheet of all pictures, 8x scale", HelpName = "FILE" };
        var command = new RootCommand("Builds the pixel-art pictures and their thumbnails from the text sources.") { check, sheet };
        command.SetAction(result => Run(result.GetValue(check), result.GetValue(sheet)));
        return command.Parse(args).Invoke();
    }

    private static int Run(bool check, string? sheet)
    {
        // The working folder is tried first, then the folder the program runs from, so a start
        // from elsewhere still works when the build output lies inside the repository.
        var root = RepositoryRoot.Find(Environment.CurrentDirectory) ?? RepositoryRoot.Find(AppContext.BaseDirectory);
        if (root is null)
        {
            Console.Error.WriteLine($"no {RepositoryRoot.SolutionFile} found above {Environment.CurrentDirectory}");
            return 1;
        }

        try
        {
            var generator = new PixelArtGenerator(Path.Combine(root, "content", "pixelarts"));
            var entries = generator.LoadSources();
            foreach (var entry in entries)
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"PixelArt{entry.Number,-3} {entry.Name,-12} {entry.MotifCells,4} picture cells"));
            }

            // This comes before the check branch, so a requested sheet is produced in either mode.
            if (sheet is not null)
            {
                PngFile.Write(sheet, generator.ContactSheet(entries, 8, 5));
                Console.WriteLine($"contact sheet: {sheet}");
            }

            if (check)
            {
                var stale = generator.FindStale(entries);
                foreach (var line in stale)
                {
                    Console.Error.WriteLine(line);
                }

                return stale.Count == 0 ? 0 : 1;
            }

            generator.Write(entries);
            Console.WriteLine($"wrote {entries.Count} pictures and {entries.Count} thumbnails");
            return 0;
        }
        catch (Exception e) when (e is PixelArtSourceException or InvalidDataException or IOException)
        {
            // An unreadable source, a bad manifest or an I/O error ends as one message without a
            // stack trace; other exception types pass through.
            Console.Error.WriteLine(e.Message);
            return 1;
        }
    }
}
