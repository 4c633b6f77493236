namespace Halberon.Platform;

/// <summary>Keeps every request it was asked to open, with the files as they were then.</summary>
public sealed class ScriptedShareSheet : IShareSheet
{
    private readonly List<(string Subject, string Text, IReadOnlyList<string> Files)> opened = [];

    public IReadOnlyList<(string Subject, string Text, IReadOnlyList<string> Files)> Opened => opened;

    public void Open(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        opened.Add((request.Subject, request.Text, [.. request.Files]));
    }
}
