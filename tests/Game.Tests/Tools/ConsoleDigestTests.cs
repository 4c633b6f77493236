/*
 * Runs the console digest tool in process, with string readers and writers for its streams, and
 * checks the exit code and both outputs. The salt is the single argument and the code is read from
 * standard input.
 */
using DigestCommand = Halberon.Tools.ConsoleDigest.Program;

namespace Halberon.Game.Tests.Tools;

public sealed class ConsoleDigestTests
{
    /// <summary>
    /// Only the first input line counts, with either line ending. A three-character salt is refused
    /// with the usage text.
    /// </summary>
    [Theory]
    [InlineData(new[] { "k9Zq" }, "letmein\n", 0, "b331d1e1f0b4eddfa82d8f04863263c0\n", "")]
    [InlineData(new[] { "k9Zq" }, "letmein\r\nignored\n", 0, "b331d1e1f0b4eddfa82d8f04863263c0\n", "")]
    [InlineData(new[] { "k9Z" }, "letmein\n", 2, "", "usage")]
    [InlineData(new[] { "k9Zq", "letmein" }, "", 2, "", "usage")]
    [InlineData(new string[0], "letmein\n", 2, "", "usage")]
    [InlineData(new[] { "k9Zq" }, "", 2, "", "no code")]
    public void PrintsTheDigestOfTheCodeOnStandardInputForTheSaltGiven(string[] args, string input, int exit, string output, string error)
    {
        var stdout = new StringWriter { NewLine = "\n" };
        var stderr = new StringWriter { NewLine = "\n" };
        Assert.Equal(exit, DigestCommand.Run(args, new StringReader(input), stdout, stderr));
        Assert.Equal(output, stdout.ToString());
        Assert.Contains(error, stderr.ToString());
        // The code must not be echoed, even when it was wrongly passed as an argument.
        Assert.DoesNotContain("letmein", stderr.ToString() + stdout.ToString());
    }
}
