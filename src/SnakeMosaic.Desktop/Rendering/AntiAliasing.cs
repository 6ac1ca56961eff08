namespace SnakeMosaic.Desktop.Rendering;

/// <summary>How edges are smoothed: chosen by what the GL renderer can afford, or fixed by the player.</summary>
public enum AntiAliasing
{
    /// <summary>Multisampled where the GPU draws; plain edges on a software renderer, where multisampling costs about half the frame.</summary>
    Auto,

    Off,

    Multisample2X,

    Multisample4X,
}
