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
            Console.SetError(error);
        }
        Assert.StartsWith("Halberon: ", captured.ToString());
    }
}
