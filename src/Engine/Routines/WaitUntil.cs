/*
 * Holds a routine until its condition returns true; one already true at the yield costs no frame.
 */
namespace Halberon.Engine;

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitUntil(Func<bool> condition)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool KeepWaiting => !condition();
}
