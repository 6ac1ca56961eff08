using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Storage;
using SnakeMosaic.Game.Configuration;
using SnakeMosaic.Game.Storage;

namespace SnakeMosaic.Game.Tests;

/// <summary>An in-memory store holding enciphered entries, as a player's saved progress would.</summary>
internal static class SavedProgress
{
    public static MemoryStoredSettings With(params (string Key, string Value)[] entries)
    {
        var store = new MemoryStoredSettings();
        var build = BuildSettings.Load(Path.Combine(RepositoryPaths.Content, BuildSettings.FileName));

        // Enciphered on a road of its own: a game already running in this test keeps its store.
        ServiceSlots.RunApart(() =>
        {
            SafePlayerPrefs.Configure(store, build.PassPhrase);
            foreach (var (key, value) in entries)
            {
                SafePlayerPrefs.SetString(key, value);
            }
        });

        return store;
    }
}
