namespace SnakeMosaic.Desktop.Input;

/// <summary>
/// Drops presses that begin outside the view (on a letterbox bar); a press that began inside
/// stays down wherever the pointer goes until it is released.
/// </summary>
internal sealed class PointerFilter
{
    private bool _tracking;
    private bool _ignoring;

    public bool Accept(bool down, bool insideView)
    {
        if (!down)
        {
            _tracking = false;
            _ignoring = false;
            return false;
        }

        if (!_tracking && !_ignoring)
        {
            _tracking = insideView;
            _ignoring = !insideView;
        }

        return _tracking;
    }
}
