namespace SnakeMosaic.Engine.Inputs;

/// <summary>The keys the game or its diagnostics look at.</summary>
public enum Key
{
    None,
    Space,
    Enter,
    Escape,
    Left,
    Right,
    Up,
    Down,
    A,
    D,
    M,
    P,
    R,
    Q,

    /// <summary>Either Ctrl key.</summary>
    Control,
    F9,
    F11,
}
