using Halberon.RpcPeer;

// Starts the fake backend on 127.0.0.1 and prints the settings that point the game at it. The folder for the
// authority's certificate is the first argument, else a folder under the system's temporary folder.
var folder = args.Length > 0 ? Path.GetFullPath(args[0]) : Path.Combine(Path.GetTempPath(), "halberon-local-servers");
using var backend = new LocalBackend(folder);
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.Cancel();
};

Console.WriteLine("The fake backend is listening. Start the game with:");
foreach (var (name, value) in backend.Environment)
    Console.WriteLine(OperatingSystem.IsWindows() ? "set " + name + "=" + value : "export " + name + "=" + value);
Console.WriteLine("Press Ctrl+C to stop.");
try
{
    await Task.Delay(Timeout.Infinite, stop.Token);
}
catch (OperationCanceledException)
{
}
