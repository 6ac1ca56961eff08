namespace SnakeMosaic.Engine.Inputs;

/// <summary>The gamepad's buttons the game looks at, named by their place on a common pad (A is the lower face button).</summary>
public enum PadButton
{
    None,
    A,
    B,
    X,
    Y,
    Start,
    Back,
    DPadLeft,
    DPadRight,
    DPadUp,
    DPadDown,
}
