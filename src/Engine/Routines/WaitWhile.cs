/*
 * Holds a routine while its condition returns true; a condition that throws ends the routine and
 * is logged.
 */
namespace Halberon.Engine;

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> condition;

    public WaitWhile(Func<bool> condition)
    {
        this.condition = condition ?? throw new ArgumentNullException(nameof(condition));
    }

    public override bool KeepWaiting => condition();
}
