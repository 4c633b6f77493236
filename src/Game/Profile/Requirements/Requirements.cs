/*
 * Dispatches each configured requirement to the evaluator for its type and combines the answers.
 * Or-lists recurse: their evaluator calls back into RequirementIsValid for each element, so
 * per-thread state records which lists are being judged and whether a cycle was met. The
 * AreAffectedBy and FindAll walks inspect the same structure without judging it, and carry their
 * own path list to stop at cycles.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Profile;

/// <summary>
/// Judges configured requirements against a player profile. A list holds when every non-null requirement in it
/// holds. An or-list that contains itself, directly or through other or-lists, is broken configuration: the
/// judgement it is part of is false, with one error line, instead of recursing without end.
/// </summary>
public static class Requirements
{
    private const string Channel = "config";

    /// <summary>
    /// The or-lists being judged on this thread, outermost first. An initializer would run for one
    /// thread only, so IsOrListValid creates the list on first use.
    /// </summary>
    [ThreadStatic]
    private static List<OrListRequirement>? orListsInProgress;

    /// <summary>
    /// Stays set from the first cycle met until the outermost or-list finishes, which spoils the
    /// enclosing results and limits the log to one line.
    /// </summary>
    [ThreadStatic]
    private static bool cycleFound;

    /// <summary>True when every non-null element holds; stops at the first that fails.</summary>
    public static bool AreValid(Requirement?[]? requirements, IPlayerProfile profile, ShopItemTemplate? shopItem)
    {
        if (requirements == null)
            return true;
        foreach (var requirement in requirements)
        {
            if (requirement != null && !RequirementIsValid(requirement, profile, shopItem))
                return false;
        }
        return true;
    }

    public static bool IsValid(Requirement? requirement, IPlayerProfile profile, ShopItemTemplate? shopItem) =>
        requirement == null || RequirementIsValid(requirement, profile, shopItem);

    /// <summary>
    /// Expects a non-null requirement; callers filter null out first. A new kind needs an arm here,
    /// or judging it throws. Or-lists go through IsOrListValid, not straight to their evaluator, to
    /// get the cycle guard.
    /// </summary>
    public static bool RequirementIsValid(Requirement requirement, IPlayerProfile profile, ShopItemTemplate? shopItem) => requirement switch
    {
        StatRequirement r => new StatRequirementEvaluator(r).IsValid(profile, shopItem),
        DateTimeRequirement r => new DateTimeRequirementEvaluator(r).IsValid(profile, shopItem),
        OrListRequirement r => IsOrListValid(r, profile, shopItem),
        RegionRequirement r => new RegionRequirementEvaluator(r).IsValid(profile, shopItem),
        LanguageRequirement r => new LanguageRequirementEvaluator(r).IsValid(profile, shopItem),
        DaysSincePurchaseRequirement r => new DaysSincePurchaseRequirementEvaluator(r).IsValid(profile, shopItem),
        DaysSinceLoginRequirement r => new DaysSinceLoginRequirementEvaluator(r).IsValid(profile, shopItem),
        PurchaseLimitRequirement r => new PurchaseLimitRequirementEvaluator(r).IsValid(profile, shopItem),
        EnvironmentRequirement r => new EnvironmentRequirementEvaluator(r).IsValid(profile, shopItem),
        FeatureFlagRequirement r => new FeatureRequirementEvaluator(r).IsValid(profile, shopItem),
        VehicleBodyRequirement r => new VehicleBodyRequirementEvaluator(r).IsValid(profile, shopItem),
        TermsRequirement r => new TermsRequirementEvaluator(r).IsValid(profile, shopItem),
        _ => throw new RequirementEvaluatorNotFoundException("Could not find evaluator for requirement of type " + requirement.GetType().Name),
    };

    /// <summary>Whether any element tests the statistic, looking inside or-lists; callers re-evaluate only then.</summary>
    public static bool AreAffectedBy(Requirement?[]? requirements, StatType stat) => AreAffectedBy(requirements, stat, []);

    public static bool IsAffectedBy(Requirement? requirement, StatType stat) => IsAffectedBy(requirement, stat, []);

    /// <summary>
    /// Appends every element that is a <typeparamref name="T"/>, in order, descending into each or-list right after
    /// it; an or-list already being descended into is not entered again.
    /// </summary>
    public static List<T> FindAllRequirementsOfType<T>(Requirement?[]? requirements, List<T>? output)
        where T : Requirement
    {
        output ??= [];
        FindAll(requirements, output, []);
        return output;
    }

    /// <summary>
    /// Both ends are included and a maximum of 0 or less means no upper end: with 2 and 0, 30 days
    /// holds and 1.5 does not.
    /// </summary>
    internal static bool WithinDays(float days, float minDays, float maxDays) => days >= minDays && (maxDays <= 0 || days <= maxDays);

    private static bool IsOrListValid(OrListRequirement requirement, IPlayerProfile profile, ShopItemTemplate? shopItem)
    {
        var inProgress = orListsInProgress ??= [];
        if (inProgress.Contains(requirement))
        {
            if (!cycleFound)
            {
                cycleFound = true;
                Logger.Error(Logger.Start().Write("Requirement list refers to itself: ").Write(requirement.id), 0, Channel);
            }
            return false;
        }

        inProgress.Add(requirement);
        try
        {
            var result = new OrListRequirementEvaluator(requirement).IsValid(profile, shopItem);
            // A later element may hold after a cycle was met, so the flag overrides it. For a list
            // A of [A, X] with X true, the inner A is false, X makes the evaluator answer true,
            // and this line still gives false.
            return result && !cycleFound;
        }
        finally
        {
            // In the finally block because an evaluator can throw; a leftover entry would make the
            // next judgement of this list look like a cycle.
            inProgress.RemoveAt(inProgress.Count - 1);
            if (inProgress.Count == 0)
                cycleFound = false;
        }
    }

    private static bool AreAffectedBy(Requirement?[]? requirements, StatType stat, List<OrListRequirement> path)
    {
        if (requirements == null)
            return false;
        foreach (var requirement in requirements)
        {
            if (IsAffectedBy(requirement, stat, path))
                return true;
        }
        return false;
    }

    private static bool IsAffectedBy(Requirement? requirement, StatType stat, List<OrListRequirement> path)
    {
        switch (requirement)
        {
            case StatRequirement r:
                return r.StatCondition != null && r.StatCondition.Stat == stat;
            // An or-list already on the path falls to the default arm and counts as unaffected.
            // Since entries are removed on the way out, a list shared by two branches is searched
            // in both.
            case OrListRequirement r when !path.Contains(r):
                path.Add(r);
                var affected = AreAffectedBy(r.Requirements, stat, path);
                path.RemoveAt(path.Count - 1);
                return affected;
            default:
                return false;
        }
    }

    private static void FindAll<T>(Requirement?[]? requirements, List<T> output, List<OrListRequirement> path)
        where T : Requirement
    {
        if (requirements == null)
            return;
        foreach (var requirement in requirements)
        {
            // Added before the path test, so a search for or-lists on a list A that contains
            // itself returns A twice, though it is entered once.
            if (requirement is T found)
                output.Add(found);
            if (requirement is OrListRequirement orList && !path.Contains(orList))
            {
                path.Add(orList);
                FindAll(orList.Requirements, output, path);
                path.RemoveAt(path.Count - 1);
            }
        }
    }
}
