namespace Halberon.Game.Tests.Config.Sample;

public sealed partial class SampleItem
{
    /// <summary>A negative level stays out of the written record.</summary>
    private partial bool IsLevelHidden() => level < 0;
}
