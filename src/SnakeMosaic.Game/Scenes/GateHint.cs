using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Flow;
using SnakeMosaic.Game.Names;
using SnakeMosaic.Game.Play;
using SnakeMosaic.Game.Snake;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Track;

namespace SnakeMosaic.Game.Scenes;

/// <summary>
/// On the first run only: once the first gate has its numbers, a hand drags from the group
/// towards the half with the bigger number. It goes away for good when the group takes that
/// half, when the gate is passed, or when its close button is pressed; the store remembers it.
/// </summary>
public sealed class GateHint : Behaviour
{
    public SceneObject panel = null!;

    public UIElement hand = null!;

    /// <summary>How far the hand travels to either side, in canvas units, and how long one drag takes.</summary>
    public float reach = 300f;

    public float period = 1.3f;

    // How far into the better half the group must be before the lesson counts as learnt.
    private const float Learnt = 0.5f;

    private bool? _shown;

    /// <summary>Closes the hint for good; the close button's handler.</summary>
    public void CloseBtn()
    {
        _shown = true;
        panel.SetActive(false);
        StoredKeys.GateHintShown.Write(true);
    }

    protected override void Update()
    {
        // Only the entry's presence is read, so looking writes nothing.
        _shown ??= StoredKeys.GateHintShown.IsStored();
        if (_shown.Value)
        {
            return;
        }

        if (!TryBetterSide(out var side, out var passed))
        {
            panel.SetActive(false);
            return;
        }

        var snakes = SnakesManager.Instance!;
        if (passed || snakes.snakePosition.X * side > Learnt)
        {
            CloseBtn();
            return;
        }

        panel.SetActive(true);
        var t = (float)(Time.UnscaledTime % period) / period;
        var ease = t < 0.75f ? MathF.Sin(t / 0.75f * MathF.PI / 2f) : 1f;
        hand.Position = new Vector2(side * reach * ease, hand.Position.Y);
    }

    /// <summary>The half (−1 left, +1 right) with the bigger number at the level's first gate, while a run heads for it.</summary>
    private static bool TryBetterSide(out float side, out bool passed)
    {
        side = 0f;
        passed = false;
        var game = GameManager.Instance;
        var level = LevelManager.Instance;
        var snakes = SnakesManager.Instance;
        if (game is null || level is null || snakes is null || level.IsDestroyed || game.gameStatus != GameStatus.Playing
            || level.gatesManagers.Length == 0 || level.gatesManagers[0].gates.Count == 0
            || !level.gatesManagers[0].TryGetValues(0, out var left, out var right))
        {
            return false;
        }

        side = left > right ? -1f : 1f;
        passed = snakes.snakePosition.Z > level.gatesManagers[0].gates[0].Transform.Position.Z;
        return true;
    }
}
