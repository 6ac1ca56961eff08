using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The reward multiplier of the win panel: a needle swings over a row of sections, each with a
/// multiplier; stopping it reads the multiplier under it. The sections lie from
/// <see cref="startAngle"/> down to <see cref="endAngle"/>.
/// </summary>
public sealed partial class CoefficientSelector : Behaviour
{
    private const string Shape = "an object with \"startAngle\", \"endAngle\" and \"coefficients\"";

    /// <summary>What is returned when the needle stands over no section.</summary>
    private const int DefaultCoefficient = 2;

    /// <summary>The multipliers, one per section, from <see cref="startAngle"/> towards <see cref="endAngle"/>.</summary>
    public int[] coefficients = [];

    /// <summary>One label per section, at most as many as there are multipliers.</summary>
    public UIText[] coefficientTexts = [];

    /// <summary>Needle angle at the outer edge of the first section, and its rest angle.</summary>
    public float startAngle;

    /// <summary>Needle angle at the outer edge of the last section; below <see cref="startAngle"/>.</summary>
    public float endAngle;

    /// <summary>The needle; its rotation is (0, 0, angle).</summary>
    public SceneObject currentAngleTransform = null!;

    /// <summary>
    /// A diagnostic: this key stops the needle and logs the multiplier under it. None unless
    /// asked for, since every key a player presses already has a job of its own.
    /// </summary>
    public Key stopKey = Key.None;

    private float _sectionSize;
    private readonly float _rotationSpeed = 250f;
    private float _currentAngle;
    private float _targetAngle;
    private bool _canMove;

    /// <summary>The needle's angle; tests set it to stop the needle at a chosen place, and the needle shows it.</summary>
    internal float CurrentAngle
    {
        get => _currentAngle;
        set
        {
            _currentAngle = value;
            ShowNeedle();
        }
    }

    internal bool IsSwinging => _canMove;

    internal float SectionSize => _sectionSize;

    /// <summary>Needle back to its rest angle, swinging.</summary>
    public void ResetValues()
    {
        _currentAngle = _targetAngle = startAngle;
        ShowNeedle();
        _canMove = true;
    }

    /// <summary>Stops the needle where it is and gives the multiplier under it (2 over no section).</summary>
    public int GetCoefficient()
    {
        _canMove = false;
        for (var i = 0; i < coefficients.Length; i++)
        {
            if (_currentAngle >= startAngle + (_sectionSize * (i + 1)))
            {
                return coefficients[i];
            }
        }

        return DefaultCoefficient;
    }

    /// <summary>
    /// Takes the multipliers and the two angles from a content file:
    /// <c>{ "startAngle": 75, "endAngle": -75, "coefficients": [2, 3, 5, 3, 2] }</c>.
    /// </summary>
    /// <exception cref="InvalidDataException">The text is malformed or breaks a rule; the message names <paramref name="source"/>.</exception>
    public void ReadSections(string json, string source)
    {
        SectionsContent? content;
        try
        {
            content = ContentJson.Read(json, SectionsJson.Default.SectionsContent, Shape);
        }
        catch (ContentJsonException ex)
        {
            throw Invalid(source, ex.Message, ex);
        }

        if (content is null)
        {
            throw Invalid(source, "expected " + Shape);
        }

        var start = Angle(content.StartAngle, "startAngle", source);
        var end = Angle(content.EndAngle, "endAngle", source);
        if (!(end < start))
        {
            throw Invalid(source, $"\"endAngle\" ({end}) must be below \"startAngle\" ({start}): the sections run downwards");
        }

        var values = content.Coefficients ?? throw Invalid(source, "\"coefficients\" must be a list of whole numbers");
        for (var i = 0; i < values.Length; i++)
        {
            if (values[i] < 1)
            {
                throw Invalid(source, $"\"coefficients\"[{i}] is {values[i]}; every multiplier must be a whole number of at least 1");
            }
        }

        startAngle = start;
        endAngle = end;
        coefficients = values;
    }

    protected override void Start() => Init();

    protected override void Update()
    {
        if (_canMove)
        {
            ShowRandomCoefficient();
        }

        if (stopKey != Key.None && Input.GetKeyDown(stopKey))
        {
            Log.Info($"Multiplier under the needle: {GetCoefficient()}");
        }
    }

    private static float Angle(float? value, string name, string source) =>
        value is { } degrees && float.IsFinite(degrees) ? degrees : throw Invalid(source, $"\"{name}\" must be a number of degrees");

    private static InvalidDataException Invalid(string source, string reason, Exception? inner = null) => new($"Multiplier sections {source}: {reason}.", inner);

    private void Init()
    {
        _sectionSize = coefficients.Length == 0 ? 0f : (endAngle - startAngle) / coefficients.Length;
        _currentAngle = _targetAngle = startAngle;
        ShowNeedle();
        for (var i = 0; i < coefficientTexts.Length && i < coefficients.Length; i++)
        {
            coefficientTexts[i].Text = "x" + coefficients[i].ToString(CultureInfo.InvariantCulture);
        }
    }

    private void ShowRandomCoefficient()
    {
        if (_currentAngle == _targetAngle)
        {
            if (_targetAngle == startAngle)
            {
                _targetAngle = endAngle;
            }
            else if (_targetAngle == endAngle)
            {
                _targetAngle = startAngle;
            }
        }

        var step = Time.DeltaTime * _rotationSpeed;
        var difference = _targetAngle - _currentAngle;
        if (MathF.Abs(difference) <= step)
        {
            _currentAngle = _targetAngle;
        }
        else
        {
            _currentAngle += difference >= 0f ? step : -step;
        }

        ShowNeedle();
    }

    /// <summary>Turns the needle; what is drawn for it (its dots) turns with it on the canvas.</summary>
    private void ShowNeedle() => currentAngleTransform.Transform.LocalEulerAngles = new Vector3(0f, 0f, _currentAngle);

    // Every member may be missing (null) so the reader can say which one is; unknown members are
    // ignored, as a note beside the values does no harm.
    [JsonSourceGenerationOptions(
        PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true)]
    [JsonSerializable(typeof(SectionsContent))]
    private sealed partial class SectionsJson : JsonSerializerContext;

    private sealed record SectionsContent(float? StartAngle, float? EndAngle, int[]? Coefficients);
}
