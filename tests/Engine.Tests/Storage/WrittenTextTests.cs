/*
 * Tests WrittenText, which remembers a text written to a path and tells whether that file can
 * still be taken to hold it. The theory records one write, applies one change named by its case,
 * and asks Holds again. Just the unchanged case may answer true.
 */
namespace Halberon.Engine.Tests.Storage;

public sealed class WrittenTextTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static TheoryData<string, bool> Afterwards => new()
    {
        { "nothing", true },
        { "other text", false },
        { "other path", false },
        { "removed", false },
        { "written by another", false },
    };

    [Theory]
    [MemberData(nameof(Afterwards))]
    public void TheFileHoldsWhatWasWrittenOnlyWhileTheSameTextStandsThereUntouched(string afterwards, bool holds)
    {
        var path = temp.File("cache/board.json", "");
        var other = temp.File("cache/other.json", "[1]");
        File.WriteAllText(path, "[1]");
        var written = new WrittenText();
        // The file already contains "[1]", yet the answer is false until Wrote has recorded it:
        // matching content alone does not count.
        Assert.False(written.Holds(path, "[1]"));
        written.Wrote(path, "[1]");

        var (at, text) = (path, "[1]");
        switch (afterwards)
        {
            case "other text":
                text = "[2]";
                break;
            // The other file holds the same "[1]", so the path is the one difference.
            case "other path":
                at = other;
                break;
            case "removed":
                File.Delete(path);
                break;
            case "written by another":
                // Whatever it wrote, its time tells: set an hour back so a coarse clock cannot hide it.
                File.WriteAllText(path, "[1]");
                File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddHours(-1));
                break;
        }

        Assert.Equal(holds, written.Holds(at, text));
    }
}
