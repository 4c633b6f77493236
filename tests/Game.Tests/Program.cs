using Halberon.Game.Tests.Profile;

namespace Halberon.Game.Tests;

/// <summary>The test assembly run as a program: the crash tests start it as a child process that saves, or queues score updates, until it is killed.</summary>
internal static class Program
{
    public static int Main(string[] args) =>
        args.Length == 2 && args[0] == ProfileCrashSaver.Argument ? ProfileCrashSaver.Run(args[1])
        : args.Length == 6 && args[0] == Backend.NetworkCrashSender.Argument ? Backend.NetworkCrashSender.Run(args)
        : 0;
}
