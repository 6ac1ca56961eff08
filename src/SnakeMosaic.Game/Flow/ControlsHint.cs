using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// A line that tells the player the controls: the keyboard's and mouse's, or the pad's while
/// one is plugged in. Read with the input, so it is right on the pause panel too.
/// </summary>
public sealed class ControlsHint : Behaviour
{
    public UIText text = null!;
    public string keysText = string.Empty;
    public string padText = string.Empty;

    protected override void Awake() => Engine.InputRead += OnInputRead;

    protected override void OnDestroy() => Engine.InputRead -= OnInputRead;

    private void OnInputRead()
    {
        // The same two strings every frame: set only on a change, so nothing is laid out again.
        var wanted = Input.PadConnected ? padText : keysText;
        if (!ReferenceEquals(text.Text, wanted))
        {
            text.Text = wanted;
        }
    }
}
