namespace SnakeMosaic.Desktop.Windowing;

/// <summary>A display connection held while the window opens, or the reason there is none.</summary>
internal sealed class DisplayConnection : IDisposable
{
    private Action? _close;

    public DisplayConnection(string? problem, Action? close = null)
    {
        Problem = problem;
        _close = close;
    }

    /// <summary>Why no display can be opened, or null when one is open (or the system has no such question).</summary>
    public string? Problem { get; }

    public void Dispose()
    {
        _close?.Invoke();
        _close = null;
    }
}
