/*
 * Tests the swinging needle that picks a reward multiplier, and the JSON file its sections come
 * from. Selector builds the component in a scene and runs one short frame, and time passes only
 * through Frame, which moves the manual clock and then the engine. ResetValues puts the needle at
 * the start angle and sets it swinging; GetCoefficient reads the section under it and stops it.
 * Angles fall from start to end, so the section size is negative.
 */
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.SceneGraph;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Flow;

namespace SnakeMosaic.Game.Tests.Flow;

public sealed class CoefficientSelectorTests
{
    private readonly ManualClock _clock = new();
    private readonly GameEngine _engine;

    public CoefficientSelectorTests() => _engine = new GameEngine(_clock, seed: 1);

    /// <summary>
    /// Five sections of 36 degrees from 90 to -90: 90 to 54 gives 10, 54 to 18 gives 20, 18 to -18
    /// gives 30, and the last, -54 to -90, gives 50. A border goes to the earlier section, so 54
    /// still gives 10 and 18 gives 20. At -91 the needle is outside the range and the answer is the
    /// fallback, 2.
    /// </summary>
    [Theory]
    [InlineData(60f, 10)]
    [InlineData(40f, 20)]
    [InlineData(0f, 30)]
    [InlineData(-90f, 50)]
    [InlineData(54f, 10)]
    [InlineData(18f, 20)]
    [InlineData(90f, 10)]
    [InlineData(-91f, 2)]
    public void TheMultiplierUnderTheNeedle_BordersCountForTheSectionNearerTheStart(float angle, int expected)
    {
        var selector = Selector(90f, -90f, [10, 20, 30, 40, 50]);
        Assert.Equal(-36f, selector.SectionSize);

        selector.CurrentAngle = angle;

        Assert.Equal(expected, selector.GetCoefficient());
        // Asked twice because reading also stops the needle; a second read must give the same
        // multiplier.
        Assert.Equal(expected, selector.GetCoefficient());
    }

    [Fact]
    public void NoMultipliers_GiveTwo()
    {
        var selector = Selector(90f, -90f, []);
        // The swing is started and a frame run with no sections at all, so the needle's movement
        // has to cope with an empty list as well.
        selector.ResetValues();
        Frame(0.3);

        Assert.Equal(2, selector.GetCoefficient());
    }

    [Fact]
    public void TheNeedle_SweepsTheRangeIn072Seconds_ThenSwingsBack_AndStopsWhereItIs()
    {
        var selector = Selector(90f, -90f, [10, 20, 30, 40, 50]);
        // Time alone does not move the needle; it rests at the start angle until ResetValues is
        // called.
        Frame(0.1);
        Assert.Equal(90f, selector.CurrentAngle);
        Assert.False(selector.IsSwinging);

        selector.ResetValues();
        // 36 frames of 0.02 s make 0.72 s, in which the needle covers 180 degrees, or 250 degrees
        // a second.
        for (var i = 0; i < 36; i++)
        {
            Frame(0.02);
        }

        Assert.Equal(-90f, selector.CurrentAngle, 3);
        // The transform reports its turn as 0 to 360 degrees, so -90 reads as 270.
        Assert.Equal(270f, selector.currentAngleTransform.Transform.LocalEulerAngles.Z, 2);
        Frame(0.1);
        // On the way back 0.1 s is worth 25 degrees, from -90 to -65, which lies in the last
        // section and so gives 50.
        Assert.Equal(-65f, selector.CurrentAngle, 3);

        var stopped = selector.GetCoefficient();
        Frame(0.5);
        Assert.Equal(-65f, selector.CurrentAngle, 3);
        Assert.Equal(50, stopped);

        selector.ResetValues();
        Assert.Equal(90f, selector.CurrentAngle);
        Assert.True(selector.IsSwinging);
    }

    [Fact]
    public void Labels_ReadXAndTheirMultiplier()
    {
        var scene = _engine.CreateScene("Labels");
        var obj = scene.CreateObject("Selector");
        var selector = obj.AddComponent<CoefficientSelector>();
        selector.coefficients = [2, 3, 5];
        // One label fewer than there are multipliers: the third multiplier is left without a label
        // and must cause no error.
        selector.coefficientTexts = [Label(scene), Label(scene)];
        selector.currentAngleTransform = scene.CreateObject("Needle");
        Frame(0.02);

        Assert.Equal(["x2", "x3"], selector.coefficientTexts.Select(t => t.Text));
    }

    /// <summary>
    /// A null problem means the file is accepted, even with an unknown key such as needle.
    /// Otherwise the text must occur in the error, which names the bad key, or the index of the bad
    /// entry: in [2, 0] it is [1].
    /// </summary>
    [Theory]
    [InlineData("{ \"startAngle\": 75, \"endAngle\": -75, \"coefficients\": [2, 3, 5] }", null)]
    [InlineData("{ \"startAngle\": -75, \"endAngle\": 75, \"coefficients\": [2] }", "must be below")]
    [InlineData("{ \"startAngle\": 75, \"endAngle\": -75, \"coefficients\": [2, 0] }", "[1]")]
    [InlineData("{ \"startAngle\": 75, \"coefficients\": [2] }", "endAngle")]
    [InlineData("{ \"startAngle\": 75, \"endAngle\": -75 ", "not valid JSON")]
    [InlineData("{ \"startAngle\": \"75\", \"endAngle\": -75, \"coefficients\": [2] }", "startAngle")]
    [InlineData("{ \"startAngle\": 75, \"endAngle\": -75, \"coefficients\": [2, 2.5] }", "[1]")]
    [InlineData("{ \"startAngle\": 75, \"endAngle\": -75, \"coefficients\": 2 }", "coefficients")]
    [InlineData("{ \"startAngle\": 75, \"endAngle\": -75, \"coefficients\": [2, 3, 5], \"needle\": 1 }", null)]
    [InlineData("[2, 3]", "object")]
    [InlineData("null", "object")]
    public void SectionsFile_IsCheckedAsAWhole_AndABadOneChangesNothing(string json, string? problem)
    {
        var selector = Selector(90f, -90f, [10]);

        var error = Record.Exception(() => selector.ReadSections(json, "multipliers.json"));

        if (problem is null)
        {
            Assert.Null(error);
            Assert.Equal((75f, -75f), (selector.startAngle, selector.endAngle));
            Assert.Equal([2, 3, 5], selector.coefficients);
        }
        else
        {
            var invalid = Assert.IsType<InvalidDataException>(error);
            Assert.Contains("multipliers.json", invalid.Message, StringComparison.Ordinal);
            Assert.Contains(problem, invalid.Message, StringComparison.Ordinal);
            // Angles and multipliers keep their earlier values, so the file must be checked to its
            // end before any of it is taken over.
            Assert.Equal((90f, -90f), (selector.startAngle, selector.endAngle));
            Assert.Equal([10], selector.coefficients);
        }
    }

    [Fact]
    public void TheGameReadsItsSectionsFromTheContentFile()
    {
        var store = new Engine.Resources.ContentResourceStore(RepositoryPaths.Content);
        // The starting values differ from those in the file, so the checks below pass only if it
        // was really read.
        var selector = Selector(0f, -1f, []);

        selector.ReadSections(store.LoadText("multipliers"), "content/multipliers.json");

        Assert.Equal((75f, -75f), (selector.startAngle, selector.endAngle));
        Assert.Equal([2, 3, 5, 3, 2], selector.coefficients);
    }

    private static Engine.UI.UIText Label(Scene scene) => scene.CreateObject("Label").AddComponent<Engine.UI.UIText>();

    private CoefficientSelector Selector(float start, float end, int[] coefficients)
    {
        var scene = _engine.ActiveScene ?? _engine.CreateScene("Selector");
        var obj = scene.CreateObject("Selector");
        var selector = obj.AddComponent<CoefficientSelector>();
        selector.startAngle = start;
        selector.endAngle = end;
        // The fields are filled before the component's first frame, so whatever it sets up then
        // already sees them.
        selector.coefficients = coefficients;
        selector.currentAngleTransform = scene.CreateObject("Needle");
        Frame(0.02);
        return selector;
    }

    private void Frame(double seconds)
    {
        _clock.Advance(seconds);
        _engine.Frame();
    }
}
