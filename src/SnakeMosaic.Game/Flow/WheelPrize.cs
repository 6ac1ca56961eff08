using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// Tells the player what the wheel gave when it stops: the set's name and a dot of each of its
/// colours on a card that pops in, gone again when the next spin starts or the wheel's panel
/// closes (a colour gate may have changed the set by the time it opens again). Sits on the panel.
/// </summary>
public sealed class WheelPrize : Behaviour
{
    private const float PopSeconds = 0.35f;

    // How far the pop-in overshoots before it settles.
    private const float Overshoot = 1.7f;

    /// <summary>The card, hidden between a spin's start and its end.</summary>
    public UIImage prizeCard = null!;

    public UIText prizeText = null!;

    /// <summary>One dot per key colour of the set, in a row centred on the card; as many as the largest set has.</summary>
    public UIImage[] swatches = [];

    /// <summary>Distance between the dots' centres, in canvas pixels.</summary>
    public float swatchSpacing = 64f;

    private float _popTime = PopSeconds;

    public bool IsShown => prizeCard.SceneObject.ActiveSelf;

    /// <summary>Shows colour set <paramref name="set"/>, the one the wheel stopped on, before it is put on the snakes.</summary>
    public void Show(int set)
    {
        var colors = SnakeColorManager.Instance;
        if (colors is null || (uint)set >= (uint)colors.ColorsLength)
        {
            Hide();
            return;
        }

        var won = colors.targetColors[set];
        var name = won.name.Length > 0 ? won.name : "Set " + (set + 1).ToString(CultureInfo.InvariantCulture);

        // A repeat of the set worn now changes nothing and gives the coins back.
        prizeText.Text = set == colors.colorNumber ? name + " again: coins back" : "You got " + name + "!";
        var shown = Math.Min(swatches.Length, won.colors.Length);
        for (var i = 0; i < swatches.Length; i++)
        {
            var place = swatches[i].Transform.Parent!.SceneObject;
            place.SetActive(i < shown);
            swatches[i].SceneObject.SetActive(i < shown);
            if (i < shown)
            {
                swatches[i].Tint = won.colors[i];
                var ring = place.GetComponent<UIElement>()!;
                ring.Position = new Vector2((i - ((shown - 1) * 0.5f)) * swatchSpacing, ring.Position.Y);
            }
        }

        prizeCard.Scale = 0f;
        _popTime = 0f;
        prizeCard.SceneObject.SetActive(true);
    }

    public void Hide()
    {
        prizeCard.SceneObject.SetActive(false);
        _popTime = PopSeconds;
    }

    protected override void OnDisable() => Hide();

    protected override void Update()
    {
        if (_popTime >= PopSeconds)
        {
            return;
        }

        _popTime = MathF.Min(PopSeconds, _popTime + Time.UnscaledDeltaTime);
        var u = (_popTime / PopSeconds) - 1f;
        prizeCard.Scale = 1f + ((Overshoot + 1f) * u * u * u) + (Overshoot * u * u);
    }
}
