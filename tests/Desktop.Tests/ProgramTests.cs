/*
 * Calls the program's Main inside the test process with command lines it has to refuse, then
 * checks the exit code and the start of the message on standard error, which each test captures by
 * swapping Console.Error for a StringWriter.
 */
namespace Halberon.Desktop.Tests;

[Collection("Global")]
public sealed class ProgramTests
{
    [Theory]
    [InlineData("--demo", "no-such-demo")]
    [InlineData("--frames", "ten")]
    [InlineData("--window")]
    public void BadCommandLinesStopBeforeAnyWindowOpens(params string[] args)
    {
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(Program.ExitUsage, Program.Main(args));
        }
        finally
        {
            // Console.Error is shared by the whole process, so it is put back even when the assert
            // throws; otherwise later tests would write into this writer.
            Console.SetError(error);
        }
        Assert.StartsWith("Halberon: ", captured.ToString());
    }

    [Fact]
    public void TheReleaseProgramRefusesDevAndSaysWhy()
    {
        // A debug build takes --dev; the suite's build is the release one, as shipped.
        if (DesktopOptions.IsDebugBuild)
            return;
        var error = Console.Error;
        var captured = new StringWriter();
        Console.SetError(captured);
        try
        {
            Assert.Equal(2, Program.Main(["--dev"]));
        }
        finally
        {
            Console.SetError(error);
        }
        Assert.StartsWith("Halberon: " + DesktopOptions.DevInReleaseText, captured.ToString());
    }
}
