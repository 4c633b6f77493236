using System.Globalization;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Foundation;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// A test over the game's UI root (<see cref="UiRootScope"/>) with localisation started afresh in English, on the
/// small test texts unless the class hands its own; both end before the engine reset. The UI root's fresh engine
/// comes in this constructor, after the class's field initialisers: whatever reaches the engine, the configuration
/// or the platform services belongs in the class's constructor, not in an initialiser.
/// </summary>
public abstract class UiTest : GameTest
{
    private readonly LangScope lang;

    private protected UiTest(LangConfig? texts = null, double fixedDelta = 1.0 / 60)
    {
        // Made first, so the logger records into the UI root's configuration log (Ui.Config.Log).
        lang = new LangScope();
        Ui = new UiRootScope(fixedDelta);
        // Both scopes' log captures set a culture of their own.
        CultureInfo.CurrentCulture = Culture;
        LangScope.Start("en", texts);
    }

    private protected UiRootScope Ui { get; }

    public override void Dispose()
    {
        lang.Dispose();
        Ui.Dispose();
        base.Dispose();
    }
}
