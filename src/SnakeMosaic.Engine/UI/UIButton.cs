using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Rendering;

namespace SnakeMosaic.Engine.UI;

/// <summary>
/// A pressable rectangle. A press that starts and ends on it, while it is active and
/// interactable, runs its click handlers.
/// </summary>
public sealed class UIButton : UIElement
{
    private readonly List<Action> _onClick = [];

    public bool Interactable { get; set; } = true;

    /// <summary>Where the focus starts on the panel this button belongs to (the one a pad player most likely wants).</summary>
    public bool DefaultFocus { get; set; }

    public Texture? Picture { get; set; }

    public Color NormalColor { get; set; } = new(1f, 0.75f, 0.1f);

    public Color PressedColor { get; set; } = new(0.85f, 0.6f, 0.05f);

    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.8f);

    public float CornerRadius { get; set; } = 40f;

    public float Shadow { get; set; } = 8f;

    public bool IsPressed { get; internal set; }

    public int ClickCount { get; private set; }

    public void AddListener(Action handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        _onClick.Add(handler);
    }

    /// <summary>What the renderer should fill the button with now.</summary>
    public Color CurrentColor => !Interactable ? DisabledColor : (IsPressed ? PressedColor : NormalColor);

    /// <summary>Presses the button as the player would; ignored when not active or not interactable.</summary>
    public bool Click()
    {
        if (IsDestroyed || !IsActiveAndEnabled || !Interactable)
        {
            return false;
        }

        ClickCount++;
        for (var i = 0; i < _onClick.Count; i++)
        {
            try
            {
                _onClick[i]();
            }
#pragma warning disable CA1031 // a failing handler ends itself only
            catch (Exception ex)
#pragma warning restore CA1031
            {
                Log.Error($"Click handler of '{Name}' failed: {ex}");
            }
        }

        return true;
    }
}
