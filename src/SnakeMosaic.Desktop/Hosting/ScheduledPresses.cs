using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>The presses that --press schedules, for looking at screens without a hand on the mouse.</summary>
internal static class ScheduledPresses
{
    /// <summary>Presses the buttons that --press names for this frame, as a player's tap would.</summary>
    public static void Run(GameEngine engine, IReadOnlyList<(string Name, int Frame)> presses, int frame)
    {
        foreach (var (name, at) in presses)
        {
            if (at != frame || engine.ActiveScene is not { } scene)
            {
                continue;
            }

            var buttons = new List<UIButton>();
            scene.FindObjectsOfType(buttons);
            var button = buttons.Find(b => b.Name == name && b.IsActiveAndEnabled);
            if (button is null)
            {
                Log.Warning($"--press: no active button '{name}' at frame {frame}.");
            }
            else
            {
                button.Click();
            }
        }
    }
}
