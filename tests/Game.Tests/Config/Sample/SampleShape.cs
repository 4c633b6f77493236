using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config.Sample;

public partial class SampleShape
{
    /// <summary>How often the hand-written hooks ran, so tests can see that the generated code calls them.</summary>
    public int readHooks;
    public int rootHooks;

    partial void OnRead(ProtoInput input) => readHooks++;

    partial void OnSetRoot(SelvarRoot? root) => rootHooks++;
}
