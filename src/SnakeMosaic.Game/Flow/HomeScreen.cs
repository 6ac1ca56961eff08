using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Economy;
using SnakeMosaic.Game.Play;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The screens a player opens from the home screen between runs (shop, wheel, gallery,
/// settings): at most one at a time, all closed again by every level load.
/// </summary>
public sealed class HomeScreen : Behaviour
{
    private const float ShadedAlpha = 0.38f;

    public SceneObject[] panels = [];

    /// <summary>The line that lists the keys; it speaks of play, so it steps aside while a panel is open.</summary>
    public SceneObject? keysHelp;

    /// <summary>
    /// The level's title, drawn over the flying coins and so over the panels' shade as well:
    /// faded while a panel is open, as the shade fades what lies under it.
    /// </summary>
    public UIElement? levelTitle;

    /// <summary>The panel open now, or null.</summary>
    public SceneObject? OpenPanel
    {
        get
        {
            for (var i = 0; i < panels.Length; i++)
            {
                if (panels[i].ActiveSelf)
                {
                    return panels[i];
                }
            }

            return null;
        }
    }

    /// <summary>Opens one panel over the home screen; only while the level waits for its start.</summary>
    public void Open(SceneObject panel)
    {
        ArgumentNullException.ThrowIfNull(panel);
        if (GameManager.Instance is { } game && game.gameStatus != GameStatus.Idle)
        {
            return;
        }

        HideAll();
        panel.SetActive(true);
        keysHelp?.SetActive(false);
        if (levelTitle is not null)
        {
            levelTitle.Alpha = ShadedAlpha;
        }
        SoundsManager.Instance?.PlayButton();
    }

    public void CloseBtn()
    {
        HideAll();
        SoundsManager.Instance?.PlayButton();
    }

    protected override void Start()
    {
        HideAll();
        GameManager.Instance?.Rest.Add(HideAll);
    }

    private void HideAll()
    {
        for (var i = 0; i < panels.Length; i++)
        {
            panels[i].SetActive(false);
        }

        keysHelp?.SetActive(true);
        if (levelTitle is not null)
        {
            levelTitle.Alpha = 1f;
        }
    }
}
