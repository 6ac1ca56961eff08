/*
 * Checks how a list of used methods is read from and merged into a text file that holds one method
 * key per line. xUnit builds a new instance for each case, so each works in its own temporary
 * folder, which Dispose deletes afterwards.
 */
using SnakeMosaic.Desktop.Hosting;

namespace SnakeMosaic.Desktop.Tests.Hosting;

public sealed class CodeUseListTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("sm-codelist-").FullName;

    private string ListPath => Path.Combine(_folder, CodeUseList.FileName);

    /// <summary>
    /// Each row gives the file's text (null for no file), the keys expected (null for no list) and
    /// whether a message must come back. In the last row A.B::Run stands twice, once before a
    /// carriage return, and counts once.
    /// </summary>
    public static TheoryData<string?, string[]?, bool> Files => new()
    {
        // No file: the warm-up goes on as it did before lists (everything), and says nothing.
        { null, null, false },
        { "", null, true },
        { "# made by hand\n\n   \n", null, true },
        // In the order the game first needed them: the start's own code is compiled first.
        { "# head\nA.B::Run\n  A.B::.ctor  \nA.B::Run\r\nA.B+<>c::<Go>b__0_0\n", ["A.B::Run", "A.B::.ctor", "A.B+<>c::<Go>b__0_0"], false },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void Read_TakesEachNamedMethodOnceInItsFirstPlace_AndFallsBackWithoutOne(string? text, string[]? expected, bool problem)
    {
        if (text is not null)
        {
            File.WriteAllText(ListPath, text);
        }

        var keys = CodeUseList.Read(ListPath, out var said);

        Assert.Equal(expected, keys?.ToArray());
        Assert.Equal(problem, said is not null);
    }

    [Fact]
    public void Merge_AddsASessionsNewMethodsAfterTheEarlierOnes_KeepingTheirOrder()
    {
        // Merge returns the length of the whole list: two keys, then two new ones beside the known
        // A::One make four.
        Assert.Equal(2, CodeUseList.Merge(ListPath, ["B::Two", "A::One"]));
        Assert.Equal(4, CodeUseList.Merge(ListPath, ["D::Four", "A::One", "C::Three"]));

        Assert.Equal(["B::Two", "A::One", "D::Four", "C::Three"], CodeUseList.Read(ListPath, out _));
        Assert.StartsWith("#", File.ReadLines(ListPath).First(), StringComparison.Ordinal);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
