using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Storage;
using SnakeMosaic.Game.Names;

namespace SnakeMosaic.Game.Finale;

/// <summary>
/// The gallery's way to watch the best run of the last level won. It shows only where the host
/// keeps best runs and one is kept, and shares the gallery's bottom row with the keepsakes'
/// button: alone, each takes the middle; together, they sit side by side.
/// </summary>
public sealed class BestRunButton : Behaviour
{
    /// <summary>How far back from the level being played a best run is looked for.</summary>
    public const int LevelsLookedBack = 50;

    public UIButton button = null!;

    public UIText label = null!;

    /// <summary>The keepsakes' button, which shares the row; may be absent.</summary>
    public UIButton? neighbour;

    public float rowY = 540f;

    private Vector2 _neighbourSize;
    private int _level;
    private int _arranged = -1;

    /// <summary>The level whose best run the button plays; 0 when there is none to play.</summary>
    public int Level => _level;

    /// <summary>The button's press: the host plays the run once the frame is over.</summary>
    public void WatchBtn()
    {
        if (_level > 0)
        {
            Engine.Services.BestRuns?.Watch(_level);
        }
    }

    protected override void Awake() => _neighbourSize = neighbour?.Size ?? Vector2.Zero;

    /// <summary>The gallery opens: the best run of the latest level that has one.</summary>
    protected override void OnEnable()
    {
        _level = 0;
        if (Engine.Services.BestRuns is { } runs)
        {
            var playing = StoredKeys.LevelNumber.Read();
            for (var level = playing - 1; level >= Math.Max(1, playing - LevelsLookedBack); level--)
            {
                if (runs.HasBest(level))
                {
                    _level = level;
                    break;
                }
            }
        }

        button.SceneObject.SetActive(_level > 0);
        _arranged = -1;
    }

    protected override void Update()
    {
        // The keepsakes' button comes and goes with its own checks: the row follows it.
        var both = _level > 0 && neighbour is { } other && other.SceneObject.ActiveSelf;
        var state = both ? 1 : 0;
        if (state == _arranged)
        {
            return;
        }

        _arranged = state;
        if (neighbour is { } keepsakes)
        {
            keepsakes.Position = new Vector2(both ? -210f : 0f, rowY);
            keepsakes.Size = both ? new Vector2(540f, _neighbourSize.Y) : _neighbourSize;
        }

        button.Position = new Vector2(both ? 280f : 0f, rowY);
        button.Size = new Vector2(both ? 400f : 640f, button.Size.Y);
        label.Size = new Vector2(button.Size.X, label.Size.Y);
        label.FontSize = both ? 36f : 42f;
        if (_level > 0)
        {
            label.Text = string.Create(CultureInfo.InvariantCulture, $"{(both ? "BEST RUN" : "WATCH BEST RUN")}: LEVEL {_level}");
        }
    }
}
