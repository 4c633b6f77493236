using Halberon.Game.DevTools;
using Halberon.Game.Shell;

namespace Halberon.Tools.ConsoleDigest;

/// <summary>
/// Prints the digest of a developer-console access code for a build's salt: the salt is the argument, the code is
/// read from standard input so it stays out of the shell's history and the process list.
/// </summary>
public static class Program
{
    public const int ExitUsage = 2;

    internal const string Usage = "usage: Halberon.ConsoleDigest SALT < code   (SALT: 4 characters; the code is the first line of standard input)";

    public static int Main(string[] args) => Run(args, Console.In, Console.Out, Console.Error);

    internal static int Run(IReadOnlyList<string> args, TextReader input, TextWriter output, TextWriter error)
    {
        if (args.Count != 1 || args[0].Length != LogSetup.PasswordSaltLength)
        {
            error.WriteLine(Usage);
            return ExitUsage;
        }
        var code = input.ReadLine();
        if (string.IsNullOrEmpty(code))
        {
            error.WriteLine("no code on standard input");
            error.WriteLine(Usage);
            return ExitUsage;
        }
        output.WriteLine(KQPasswordEntry.Hash(args[0], code));
        return 0;
    }
}
