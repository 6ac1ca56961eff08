using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SnakeMosaic.Engine.Diagnostics;
using SnakeMosaic.Engine.Inputs;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.UI;

namespace SnakeMosaic.Game.Flow;

/// <summary>
/// The reward multiplier of the win panel: a needle swings over a row of sections, each with a
/// multiplier; stopping it reads the multiplier under it. The sections lie from
/// <see cref="startAngle"/> down to <see cref="endAngle"/>.
/// </summary>
public sealed class CoefficientSelector : Behaviour
{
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
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Invalid(source, "expected an object with \"startAngle\", \"endAngle\" and \"coefficients\"");
            }

            var start = Angle(root, "startAngle", source);
            var end = Angle(root, "endAngle", source);
            if (!(end < start))
            {
                throw Invalid(source, $"\"endAngle\" ({end}) must be below \"startAngle\" ({start}): the sections run downwards");
            }

            if (!root.TryGetProperty("coefficients", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                throw Invalid(source, "\"coefficients\" must be a list of whole numbers");
            }

            var values = new int[list.GetArrayLength()];
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out var value) || value < 1)
                {
                    throw Invalid(source, $"\"coefficients\"[{i}] is {item.GetRawText()}; every multiplier must be a whole number of at least 1");
                }

                values[i++] = value;
            }

            startAngle = start;
            endAngle = end;
            coefficients = values;
        }
        catch (JsonException ex)
        {
            throw Invalid(source, $"not valid JSON: {ex.Message}");
        }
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

    private static float Angle(JsonElement root, string name, string source)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.Number || !float.IsFinite(value.GetSingle()))
        {
            throw Invalid(source, $"\"{name}\" must be a number of degrees");
        }

        return value.GetSingle();
    }

    private static InvalidDataException Invalid(string source, string reason) => new($"Multiplier sections {source}: {reason}.");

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
}
