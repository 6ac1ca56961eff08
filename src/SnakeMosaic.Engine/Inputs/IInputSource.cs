namespace SnakeMosaic.Engine.Inputs;

/// <summary>Fills the input state at the start of each frame (the window, an autoplay driver, a test).</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
