/*
 * Picks the output folder, then renders each recipe of the catalog, encodes it as WAV and writes
 * it there, and last writes the manifest with the same file names in the same order. It exits with
 * 1 when no repository root is found and 2 on more than one argument, in both cases before
 * anything is written.
 */
using System.Globalization;
using SnakeMosaic.SoundSynth;
using SnakeMosaic.SoundSynth.Output;
using SnakeMosaic.SoundSynth.Recipes;

// Renders every sound effect into content/sounds (or the folder given as the only argument).
string outputFolder;
if (args.Length == 1)
{
    outputFolder = Path.GetFullPath(args[0]);
}
else if (args.Length == 0)
{
    var root = RepositoryLocator.FindRoot(Directory.GetCurrentDirectory(), AppContext.BaseDirectory);
    if (root is null)
    {
        Console.Error.WriteLine("Cannot find the repository (no SnakeMosaic.sln above here); pass the output folder instead.");
        return 1;
    }

    outputFolder = Path.Combine(root, "content", "sounds");
}
else
{
    Console.Error.WriteLine("Usage: SnakeMosaic.SoundSynth [output-folder]");
    return 2;
}

Directory.CreateDirectory(outputFolder);
var totalBytes = 0L;
foreach (var recipe in SoundCatalog.All)
{
    var clip = recipe.Render();
    var bytes = WavWriter.Encode(clip);
    // Replaces a file of the same name, so a rerun refreshes the folder in place.
    File.WriteAllBytes(Path.Combine(outputFolder, recipe.FileName), bytes);
    totalBytes += bytes.Length;
    // The peak is printed in decibels relative to 1.0: a peak of 0.5 shows as -6.0.
    Console.WriteLine(string.Create(
        CultureInfo.InvariantCulture,
        $"{recipe.FileName,-20} {clip.Duration,6:0.000} s  peak {20 * Math.Log10(clip.Peak()),6:0.0} dBFS  {bytes.Length,7} bytes"));
}

var manifest = SoundManifest.Encode(SoundCatalog.All.Select(recipe => recipe.FileName));
File.WriteAllBytes(Path.Combine(outputFolder, SoundManifest.FileName), manifest);
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{SoundCatalog.All.Count} clips, {totalBytes} bytes, in {outputFolder}"));
return 0;
