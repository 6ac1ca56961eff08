using SnakeMosaic.Engine.Hosting;
using System.Globalization;
using System.Numerics;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// What a purchase does to the standing group, shown on the group itself: a wave spreads over
/// the ground under it and a word rises from its count ("+2" for an upgrade's body parts, which
/// only moved a number before, or "NEW SKIN!"). A panel over the home screen hides the group,
/// so the fanfare waits until it is closed. Runs on real time.
/// </summary>
public sealed class GroupFanfare : Behaviour
{
#pragma warning disable CA2211 // the game's managers are reached through their published instance
    public static GroupFanfare? Instance { get => ServiceSlots.Get<GroupFanfare>(); set => ServiceSlots.Set(value); }
#pragma warning restore CA2211

    public const string NewSkinText = "NEW SKIN!";
    public const float Duration = 1.1f;

    private const float LabelFrom = 0.95f;
    private const float LabelRise = 0.55f;
    private const float WaveFrom = 0.3f;
    private const float WaveTo = 2.6f;
    private const float WaveAlpha = 0.6f;

    public SnakesManager snakes = null!;
    public HomeScreen? homeScreen;

    /// <summary>The rising word, a child of the group.</summary>
    public WorldText label = null!;

    /// <summary>The spreading wave: a flat disc under the group, with a material of its own.</summary>
    public MeshRenderer wave = null!;

    private Color _labelColor;
    private Color _outlineColor;
    private Color _waveColor;
    private string? _pending;
    private float _time = -1f;
    private int _lastValue;

    public bool Playing => _time >= 0f;

    /// <summary>The word shown, or waiting to be shown.</summary>
    public string? Text => _pending ?? (Playing ? label.Text : null);

    /// <summary>An upgrade was taken: the group's growth since the last frame, as "+N".</summary>
    public void PlayGrowth()
    {
        var gained = snakes.GetSnakeValue() - _lastValue;
        Play(gained > 0 ? "+" + gained.ToString(CultureInfo.InvariantCulture) : "LONGER!");
    }

    public void Play(string text) => _pending = text;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        _labelColor = label.Color;
        _outlineColor = label.OutlineColor;
        _waveColor = wave.SharedMaterial.Color;
        label.SceneObject.SetActive(false);
        wave.SceneObject.SetActive(false);
        _lastValue = snakes.GetSnakeValue();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Update()
    {
        if (_pending is { } text && homeScreen?.OpenPanel is null)
        {
            _pending = null;
            label.Text = text;
            _time = 0f;
            label.SceneObject.SetActive(true);
            wave.SceneObject.SetActive(true);
        }

        if (_time < 0f)
        {
            return;
        }

        _time += Time.UnscaledDeltaTime;
        if (_time >= Duration)
        {
            _time = -1f;
            label.SceneObject.SetActive(false);
            wave.SceneObject.SetActive(false);
            return;
        }

        var k = _time / Duration;
        var ease = 1f - ((1f - k) * (1f - k));
        var fade = k < 0.6f ? 1f : 1f - ((k - 0.6f) / 0.4f);
        label.Transform.LocalPosition = new Vector3(0f, LabelFrom + (LabelRise * ease), 0f);
        label.Color = _labelColor with { A = _labelColor.A * fade };
        label.OutlineColor = _outlineColor with { A = _outlineColor.A * fade };
        var size = WaveFrom + ((WaveTo - WaveFrom) * ease);
        wave.Transform.LocalScale = new Vector3(size, 0.01f, size * 1.4f);
        wave.SharedMaterial.Color = _waveColor with { A = WaveAlpha * (1f - k) };
    }

    // After every frame's changes: the next purchase's growth is counted from here.
    protected override void LateUpdate() => _lastValue = snakes.GetSnakeValue();
}
