using SnakeMosaic.Desktop.Diagnostics;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>The first thing a run does: takes its data folder, the saved progress in it and the log file beside it.</summary>
internal static class DataFolderStart
{
    /// <summary>
    /// Takes the data folder: its lock first, then the saved progress, then the log file, so a
    /// refused second copy changes nothing there (the running copy's log included). Returns the
    /// folder, or null after logging one sentence that says why the game cannot start. The lines
    /// of <paramref name="earlier"/>, a sink that heard the run before (a window opened first), go
    /// to the log file first; it stops hearing once the file does.
    /// </summary>
    public static string? Open(string? chosenFolder, out SqliteStoredSettings? settings, out FileLogSink? file, MemoryLogSink? earlier = null)
    {
        settings = null;
        file = null;
        string dataFolder;
        try
        {
            dataFolder = DataFolder.Resolve(chosenFolder);
        }
        catch (InvalidOperationException ex)
        {
            Log.Error(ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var chosen = string.IsNullOrWhiteSpace(chosenFolder) ? DataFolder.DefaultPath() : chosenFolder;
            Log.Error(StorageTrouble.Explain(chosen, ex));
            return null;
        }

        // Lines logged before the log file is open are written to it once it is.
        var early = earlier ?? new MemoryLogSink();
        if (earlier is null)
        {
            Log.AddSink(early);
        }

        Log.Info($"Snake Mosaic starting; data folder {dataFolder}.");
        string? fatal = null;
        try
        {
            try
            {
                settings = SqliteStoredSettings.Open(dataFolder);
            }
            catch (DataFolderInUseException ex)
            {
                Log.Error(ex.Message);
                return null;
            }
            catch (DataFolderUnusableException ex)
            {
                fatal = ex.Message;
            }

            try
            {
                file = FileLogSink.Open(dataFolder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                if (fatal is null)
                {
                    var why = StorageTrouble.IsDiskFull(dataFolder, ex) ? "the disk that holds it is full" : ex.Message;
                    Log.Warning($"The log file cannot be started in {dataFolder} ({why}); the game goes on with the console only.");
                }
            }
        }
        finally
        {
            Log.RemoveSink(early);
        }

        if (file is not null)
        {
            foreach (var (level, message) in early.Lines)
            {
                file.Write(level, message);
            }

            Log.AddSink(file);
        }

        if (fatal is not null)
        {
            Log.Error(fatal);
            return null;
        }

        return dataFolder;
    }
}
