using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Desktop.Demo;

/// <summary>Fills the demo's progress bar over and over, and counts the button's presses.</summary>
internal sealed class DemoHud : Behaviour
{
    private int _presses;

    public UIImage? Bar { get; set; }

    public UIText? ButtonLabel { get; set; }

    public SphereField? Field { get; set; }

    public float SecondsPerFill { get; set; } = 6f;

    /// <summary>The button's action: stops or restarts the wave.</summary>
    public void OnButton()
    {
        _presses++;
        if (Field is not null)
        {
            Field.Moving = !Field.Moving;
        }

        if (ButtonLabel is not null)
        {
            ButtonLabel.Text = Field is { Moving: false } ? "GO ON" : "PAUSE";
        }
    }

    public int Presses => _presses;

    protected override void Update()
    {
        if (Bar is not null)
        {
            var t = (float)(Time.Time / SecondsPerFill);
            Bar.FillAmount = 0.08f + (0.92f * (t - MathF.Floor(t)));
        }
    }
}
