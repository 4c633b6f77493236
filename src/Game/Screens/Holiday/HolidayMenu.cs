using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>
/// The screen from which the player follows a holiday. While it is open the app is in holiday mode: it holds one
/// token of the holiday-mode lock, taken when it is enabled without one and given back when it closes or goes.
/// </summary>
public sealed class HolidayMenu : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/HolidayMenu";

    public HolidayFlavourUI? flavour;

    public VXLocker.LockToken? holidayModeLock { get; private set; }

    public override string? AppViewName => "HolidayMenu";

    protected override void OnEnable()
    {
        base.OnEnable();
        var host = ScreenHost.Current;
        if (host != null && holidayModeLock is not { IsReleased: false })
            holidayModeLock = host.LockInHolidayMode();
        var now = host?.Profile?.Time.GetUtcNow() ?? DateTime.UtcNow;
        if (GameConfigHandler.InstanceNoCreate?.GetHolidayAt(now)?.flavour is { } holidayFlavour && Exists(flavour))
            flavour!.Setup(holidayFlavour);
        Closed -= OnClosed;
        Closed += OnClosed;
    }

    protected override void OnDestroy()
    {
        Closed -= OnClosed;
        ReleaseHolidayLock();
    }

    private void OnClosed(VXBaseDialog dialog) => ReleaseHolidayLock();

    public void ReleaseHolidayLock()
    {
        holidayModeLock?.Release();
        holidayModeLock = null;
    }
}
