namespace Halberon.Engine;

/// <summary>A wait a routine can yield: it resumes once <see cref="KeepWaiting"/> turns false.</summary>
public abstract class CustomYieldInstruction
{
    /// <summary>Tested at the yield and then once per frame in the routine phase.</summary>
    public abstract bool KeepWaiting { get; }
}
