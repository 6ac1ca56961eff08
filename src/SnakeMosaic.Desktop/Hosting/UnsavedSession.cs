using System.Globalization;
using SnakeMosaic.Engine.Storage;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// The last word of a run whose progress could not all be written: what is lost and why. The
/// warning at start-up is long scrolled away by then, and a stop loses what waits in memory.
/// </summary>
internal static class UnsavedSession
{
    /// <summary>The line for the log, or null when nothing waits unwritten.</summary>
    public static string? Line(ISaveStatus status, string location)
    {
        ArgumentNullException.ThrowIfNull(status);
        var changes = status.UnsavedChanges;
        if (changes == 0)
        {
            return null;
        }

        var lost = changes == 1
            ? "the last change of this session is lost"
            : string.Create(CultureInfo.InvariantCulture, $"the last {changes} changes of this session are lost");
        var why = status.Reason.Length > 0 ? status.Reason : "writing failed";
        return $"Progress could not be saved: {lost}, because {location} could not be written ({why}).";
    }
}
