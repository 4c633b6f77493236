namespace Halberon.Platform;

/// <summary>Keeps the addresses it would have opened; refuses the same ones the desktop does.</summary>
public sealed class ScriptedUrlOpener : IUrlOpener
{
    private readonly List<string> opened = [];

    public IReadOnlyList<string> Opened => opened;

    public bool Open(string? url)
    {
        var checkedUrl = UrlPolicy.Check(url);
        if (checkedUrl == null)
            return false;
        opened.Add(checkedUrl);
        return true;
    }
}
