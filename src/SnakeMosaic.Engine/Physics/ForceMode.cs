namespace SnakeMosaic.Engine.Physics;

public enum ForceMode
{
    /// <summary>A force in newtons applied over the next physics step.</summary>
    Force,

    /// <summary>A change of momentum applied at once.</summary>
    Impulse,

    /// <summary>A change of velocity applied at once, whatever the mass.</summary>
    VelocityChange,
}
