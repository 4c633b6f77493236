namespace Halberon.Tools.ContentBaker;

/// <summary>Authored content that cannot be baked; the message names the file or member.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string message)
        : base(message)
    {
    }

    public ContentException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
