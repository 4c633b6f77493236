namespace Halberon.Platform;

/// <summary>The system's sheet for sending a subject, a text and files through another app.</summary>
public interface IShareSheet
{
    void Open(ShareRequest request);
}
