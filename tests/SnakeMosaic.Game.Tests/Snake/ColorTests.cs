/*
 * Checks how key colours become a gradient, how snakes and their badge take colours from it, and
 * how the colour file is read. The gradient cases drive a colour manager alone in a bare scene,
 * while the tests on snakes shape a SnakeWorld first and then compare each part's index and
 * material with the manager's answer. The file tests load the shipped sets or parse small JSON
 * strings and need no scene. Mix and Distance supply the expected blends and the measure of
 * closeness.
 */
using SnakeMosaic.Engine.Hosting;
using SnakeMosaic.Engine.Rendering;
using SnakeMosaic.Engine.Resources;
using SnakeMosaic.Engine.Timing;
using SnakeMosaic.Game.Snake;

namespace SnakeMosaic.Game.Tests.Snake;

public sealed class ColorTests
{
    private static readonly Color A = new(1f, 0f, 0f);
    private static readonly Color B = new(0f, 1f, 0f);
    /// <summary>
    /// Half transparent, so the blends to and from this key also check the alpha channel.
    /// </summary>
    private static readonly Color C = new(0f, 0f, 1f, 0.5f);

    private static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);

    /// <summary>Key colours, gradient length, index asked for, colour expected.</summary>
    public static TheoryData<string, Color[], int, int, Color> Gradients => new()
    {
        { "three keys: start", [A, B, C], 20, 0, A },
        { "three keys: inside the first stretch", [A, B, C], 20, 2, Mix(A, B, 0.4f) },
        { "three keys: second stretch starts at the middle key", [A, B, C], 20, 5, B },
        { "three keys: the last key", [A, B, C], 20, 10, C },
        { "three keys: on the way back", [A, B, C], 20, 12, Mix(C, B, 0.4f) },
        { "three keys: last stretch back to the first", [A, B, C], 20, 19, Mix(B, A, 0.8f) },
        { "two keys, odd length: thirds", [A, B], 7, 1, Mix(A, B, 1f / 3f) },
        { "two keys, odd length: remainder goes to the last stretch", [A, B], 7, 3, B },
        { "two keys, odd length: quarters back", [A, B], 7, 6, Mix(B, A, 0.75f) },
        { "one key everywhere", [C], 5, 4, C },
        { "shorter than the cycle: one blend back to the first key", [A, B, C], 3, 1, Mix(B, A, 1f / 3f) },
        { "wraps at the length", [A, B, C], 20, 20, A },
        { "wraps past the length", [A, B, C], 20, 25, B },
    };

    /// <summary>
    /// The keys are run forwards and back, so three keys give four stretches (A-B, B-C, C-B, B-A)
    /// of 20 / 4 = 5 entries; index 12 is 2 / 5 of the way from C to B. The last stretch takes the
    /// remainder: two keys over 7 entries give stretches of 3 and 4. With 3 entries for four
    /// stretches the first three get none, and the last, B to A, fills the whole length.
    /// </summary>
    [Theory]
    [MemberData(nameof(Gradients))]
    public void The_gradient_runs_through_the_key_colours_and_back(string name, Color[] keys, int amount, int index, Color expected)
    {
        _ = name;
        var engine = new GameEngine(new ManualClock(), 1);
        var scene = engine.CreateScene("Colours");
        scene.BeginHold();
        var colors = scene.CreateObject("Colours").AddComponent<SnakeColorManager>();
        colors.colorsAmount = amount;
        // The set under test sits at index 1 behind a set of one other colour, so reading the
        // wrong set shows up in the results.
        colors.targetColors = [new Colors { colors = [B] }, new Colors { colors = keys }];
        scene.EndHold();

        colors.SetColors(1);

        var actual = colors.GetColor(index);
        Assert.True(actual.ApproximatelyEquals(expected) || Distance(actual, expected) < 1e-5f, $"entry {index}: expected {expected}, got {actual}");
        Assert.Equal(1, colors.colorNumber);
        Assert.Equal(keys[0], colors.GetFirstColor());
    }

    [Fact]
    public void A_colour_gate_tints_the_badge_and_starts_every_snake_again_at_the_head()
    {
        var w = new SnakeWorld();
        w.Shape(4, 6);
        // Taking the head part leaves this snake numbered from 1, so the loop below passes only if
        // recolouring counts again from 0.
        w.Group.Snakes[1].GetOneBodyPart();

        w.Colors.SetColors(1);
        w.Group.SetSnakeColor();

        Assert.Equal(w.Colors.GetFirstColor(1), w.Group.snakeValueSprite!.Tint);
        foreach (var snake in w.Group.Snakes)
        {
            for (var i = 0; i < snake.BodyPartAmount; i++)
            {
                Assert.Equal(i, snake.BodyParts[i].bodyPartIndex);
                Assert.Equal(w.Colors.GetColor(i), snake.BodyParts[i].material!.Color);
            }
        }
    }

    [Fact]
    public void Selecting_a_skin_shows_it_on_every_part_and_renumbers_the_colours()
    {
        var w = new SnakeWorld();
        w.Shape(3, 3);
        w.Group.Snakes[0].GetOneBodyPart();

        w.Group.SelectSnakeSkin(2);

        foreach (var part in w.Group.Snakes.SelectMany(s => s.BodyParts))
        {
            Assert.Equal(2, part.bodyPartSkin.CurrentSkin);
            Assert.Same(part.bodyPartSkin.bodyPartObjects[2]!.GetComponent<MeshRenderer>(), part.bodyPartSkin.CurrentMeshRenderer);
            // The pattern skips null slots, so a part may lack some models but must show exactly
            // one.
            Assert.Single(part.bodyPartSkin.bodyPartObjects, o => o is { ActiveSelf: true });
        }

        Assert.Equal([0, 1], w.Group.Snakes[0].BodyParts.Select(p => p.bodyPartIndex));
        Assert.Equal(w.Colors.GetColor(0), w.Group.Snakes[0].BodyParts[0].material!.Color);
    }

    [Fact]
    public void Each_part_has_its_own_material_so_lerping_one_leaves_the_others()
    {
        var w = new SnakeWorld();
        w.Shape(2);
        var parts = w.Group.Snakes[0].BodyParts;
        var other = parts[1].material!.Color;

        // Moves one part a quarter of the way to transparent black; a shared material would change
        // the neighbour's colour too.
        parts[0].LerpColor(new Color(0f, 0f, 0f, 0f), 0.25f);

        Assert.Equal(Mix(w.Colors.GetColor(0), new Color(0f, 0f, 0f, 0f), 0.25f), parts[0].material!.Color);
        Assert.Equal(other, parts[1].material!.Color);
    }

    [Fact]
    public void The_shipped_colour_sets_are_many_bright_and_distinct()
    {
        var file = ColorSetFile.Load(new ContentResourceStore(RepositoryPaths.Content));

        Assert.True(file.Sets.Length >= 8);
        Assert.True(file.ColorsAmount >= 12);
        var firsts = file.Sets.Select(s => s.colors[0]).ToArray();
        for (var i = 0; i < firsts.Length; i++)
        {
            Assert.True(Math.Max(firsts[i].R, Math.Max(firsts[i].G, firsts[i].B)) > 0.7f, $"{file.Names[i]} is dull");
            // Starting at i + 1 compares each pair once and no set with itself.
            for (var j = i + 1; j < firsts.Length; j++)
            {
                Assert.True(Distance(firsts[i], firsts[j]) > 0.15f, $"{file.Names[i]} and {file.Names[j]} look alike");
            }
        }
    }

    /// <summary>
    /// Each case pairs a broken file with text its error must contain. Entries are named by path
    /// and counted from 0, so "red" as the second colour of the first set is sets[0].colors[1]. The
    /// truncated JSON has no entry to name, and the text expected there comes from the resource
    /// name given to Parse.
    /// </summary>
    [Theory]
    [InlineData("{\"sets\": [{\"colors\": [\"#FF0000\"]}]}", "colorsAmount")]
    [InlineData("{\"colorsAmount\": 0, \"sets\": [{\"colors\": [\"#FF0000\"]}]}", "colorsAmount")]
    [InlineData("{\"colorsAmount\": [], \"sets\": [{\"colors\": [\"#FF0000\"]}]}", "colorsAmount")] // found by fuzzing: a list, not a number
    [InlineData("{\"colorsAmount\": \"8\", \"sets\": [{\"colors\": [\"#FF0000\"]}]}", "colorsAmount")]
    [InlineData("{\"colorsAmount\": 8, \"sets\": []}", "sets")]
    [InlineData("{\"colorsAmount\": 8, \"sets\": [{\"colors\": []}]}", "sets[0]")]
    [InlineData("{\"colorsAmount\": 8, \"sets\": [{\"colors\": [\"#FF0000\", \"red\"]}]}", "sets[0].colors[1]")]
    [InlineData("{\"colorsAmount\": 8, ", "ColorSets")]
    [InlineData("{\"colorsAmount\": 8, \"sets\": [{\"colors\": \"#FF0000\"}]}", "sets[0]")]
    [InlineData("{\"colorsAmount\": 8, \"sets\": [{\"colors\": [\"#FF0000\", 255]}]}", "sets[0].colors[1]")]
    [InlineData("{\"colorsAmount\": 8, \"sets\": [null]}", "sets[0]")]
    [InlineData("[]", "colorsAmount")]
    public void A_broken_colour_file_is_an_error_naming_the_entry(string json, string named)
    {
        var ex = Assert.Throws<ResourceException>(() => ColorSetFile.Parse(json, "ColorSets/colorsets"));

        Assert.Contains(named, ex.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Straight-line distance over all four channels, so a difference in alpha alone counts too;
    /// pure red to pure green is about 1.41.
    /// </summary>
    private static float Distance(Color a, Color b) =>
        MathF.Sqrt(((a.R - b.R) * (a.R - b.R)) + ((a.G - b.G) * (a.G - b.G)) + ((a.B - b.B) * (a.B - b.B)) + ((a.A - b.A) * (a.A - b.A)));
}
