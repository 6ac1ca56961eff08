using System.Globalization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Services;

namespace SnakeMosaic.Desktop.Services;

/// <summary>
/// Analytics that stay on this machine: each start is a line in a file of the data folder,
/// and nothing is sent anywhere.
/// </summary>
internal sealed class LocalAnalyticsClient(string dataFolder, Func<DateTimeOffset> now) : IAnalyticsClient
{
    public const string FileName = "analytics.log";

    private readonly string _path = Path.Combine(dataFolder, FileName);
    private bool _started;

    public string FilePath => _path;

    public void Initialize()
    {
        if (_started)
        {
            Log.Warning("The analytics client was asked to start twice; it already runs.");
            return;
        }

        _started = true;
        try
        {
            File.AppendAllText(_path, string.Create(CultureInfo.InvariantCulture, $"{now():O} start\n"));
            Log.Info($"Analytics started; events are kept in {_path} and sent nowhere.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The analytics file {_path} could not be written: {ex.Message}");
        }
    }
}
