namespace Halberon.Engine;

/// <summary>Resumes the routine in the end-of-frame step of the same frame, after drawing.</summary>
public sealed class WaitForEndOfFrame
{
}
