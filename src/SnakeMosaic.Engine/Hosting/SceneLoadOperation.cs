using SnakeMosaic.Engine.SceneGraph;

namespace SnakeMosaic.Engine.Hosting;

/// <summary>
/// A scene being built a step per frame. Its builder yields its progress (0..1) after each
/// step; when it ends, the new scene replaces the active one at the end of that frame.
/// </summary>
public sealed class SceneLoadOperation
{
    private readonly IEnumerator<float> _steps;

    internal SceneLoadOperation(string sceneName, Scene scene, IEnumerable<float> steps)
    {
        SceneName = sceneName;
        Scene = scene;
        _steps = steps.GetEnumerator();
    }

    public string SceneName { get; }

    public Scene Scene { get; }

    /// <summary>How far the build has come, 0..1; 1 once the scene is active.</summary>
    public float Progress { get; private set; }

    public bool IsDone { get; private set; }

    public Exception? Error { get; private set; }

    /// <summary>Runs one build step; true when the build has finished (or failed).</summary>
    internal bool Step()
    {
        try
        {
            if (_steps.MoveNext())
            {
                Progress = Math.Clamp(_steps.Current, Progress, 0.99f);
                return false;
            }
        }
#pragma warning disable CA1031 // a failed build is reported through Error and the log
        catch (Exception ex)
#pragma warning restore CA1031
        {
            Error = ex;
            _steps.Dispose();
            return true;
        }

        _steps.Dispose();
        return true;
    }

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
    }
}
