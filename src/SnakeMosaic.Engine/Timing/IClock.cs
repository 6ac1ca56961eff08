namespace SnakeMosaic.Engine.Timing;

/// <summary>Real time in seconds since an arbitrary start. Injected so tests move it by hand.</summary>
public interface IClock
{
    double Now { get; }
}
