namespace Halberon.Game.Profile;

/// <summary>A requirement of a kind that no evaluator judges: broken configuration.</summary>
public sealed class RequirementEvaluatorNotFoundException : Exception
{
    public RequirementEvaluatorNotFoundException(string message)
        : base(message)
    {
    }
}
