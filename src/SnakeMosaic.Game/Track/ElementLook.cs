/*
 * Keeps the track elements' colours in one place, so builders share them instead of repeating
 * values. A conveyor, for instance, paints Warning chevrons on Belt and frames them in SteelDark.
 */
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Game.Track;

/// <summary>Colours of pickups, hazards and movers: warm gold for what helps, red and steel for what cuts.</summary>
internal static class ElementLook
{
    public static readonly Color Coin = Color.FromHex("#FFC93C");

    public static readonly Color CoinRim = Color.FromHex("#E89B0C");

    /// <summary>
    /// Built from floats to give it an alpha of 0.45; the six-digit hex strings carry no alpha.
    /// </summary>
    public static readonly Color Halo = new(1f, 0.95f, 0.6f, 0.45f);

    public static readonly Color Danger = Color.FromHex("#E63946");

    public static readonly Color DangerDark = Color.FromHex("#7A1020");

    public static readonly Color Steel = Color.FromHex("#B9C2D0");

    public static readonly Color SteelDark = Color.FromHex("#5C6678");

    public static readonly Color Warning = Color.FromHex("#FFD23F");

    public static readonly Color Neutral = Color.FromHex("#F4F1EA");

    public static readonly Color ButtonCap = Color.FromHex("#FF7A00");

    public static readonly Color ButtonBase = Color.FromHex("#39435A");

    public static readonly Color Belt = Color.FromHex("#2F3646");
}
