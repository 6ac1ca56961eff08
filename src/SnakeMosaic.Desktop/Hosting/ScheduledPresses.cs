using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Hosting;

/// <summary>
/// The presses that --press schedules, for looking at screens without a hand on the mouse: a
/// button's name clicks it; focus:up, focus:down, focus:left and focus:right move the pad's
/// focus ring as its d-pad would.
/// </summary>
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

            if (FocusDirection(name) is { } direction)
            {
                engine.UI.Focus.Move(scene, direction);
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

    private static System.Numerics.Vector2? FocusDirection(string name) => name switch
    {
        "focus:up" => -System.Numerics.Vector2.UnitY,
        "focus:down" => System.Numerics.Vector2.UnitY,
        "focus:left" => -System.Numerics.Vector2.UnitX,
        "focus:right" => System.Numerics.Vector2.UnitX,
        _ => null,
    };
}
