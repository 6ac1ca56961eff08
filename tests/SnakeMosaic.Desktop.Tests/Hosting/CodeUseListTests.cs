using SnakeMosaic.Desktop.Hosting;

namespace SnakeMosaic.Desktop.Tests.Hosting;

public sealed class CodeUseListTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sm-codelist-").FullName;

    private string ListPath => Path.Combine(_folder, CodeUseList.FileName);

    public static TheoryData<string?, string[]?, bool> Files => new()
    {
        // No file: the warm-up goes on as it did before lists (everything), and says nothing.
        { null, null, false },
        { "", null, true },
        { "# made by hand\n\n   \n", null, true },
        { "# head\nA.B::Run\n  A.B::.ctor  \nA.B::Run\r\nA.B+<>c::<Go>b__0_0\n", ["A.B+<>c::<Go>b__0_0", "A.B::.ctor", "A.B::Run"], false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Read_TakesEachNamedMethodOnce_AndFallsBackWithoutOne(string? text, string[]? expected, bool problem)
    {
        if (text is not null)
        {
            File.WriteAllText(ListPath, text);
        }

        var keys = CodeUseList.Read(ListPath, out var said);

        Assert.Equal(expected, keys?.Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(problem, said is not null);
    }

    [Fact]
    public void Merge_AddsASessionToTheListOfEarlierOnes()
    {
        Assert.Equal(2, CodeUseList.Merge(ListPath, ["B::Two", "A::One"]));
        Assert.Equal(3, CodeUseList.Merge(ListPath, ["A::One", "C::Three"]));

        Assert.Equal(["A::One", "B::Two", "C::Three"], CodeUseList.Read(ListPath, out _)!.Order(StringComparer.Ordinal));
        Assert.StartsWith("#", File.ReadLines(ListPath).First(), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
