using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Garage;
using Halberon.Game.Profile;
using Halberon.Game.Screens;
using Halberon.Game.Shell;

namespace Halberon.Bench;

/// <summary>
/// The garage of the running game, opened from the idle main menu for a player who owns every shipped car, its
/// carousel flung from page to page: a fling every 40 frames, each gliding on to the next car and back at the ends,
/// the upgrade rows of each car built (and the player's car saved) as its card comes under the view. Warmed over 600
/// frames, then 600 more timed in rounds; then the same with nudges that glide back to their card, and the idle menu
/// beneath before it all, to tell the carousel's own cost from the rest. The time and the bytes of a warm frame (the
/// goal is none) are reported, never failed.
/// </summary>
internal static class GarageFrameBench
{
    public static int Run(BenchOptions options)
    {
        var folder = Directory.CreateTempSubdirectory("halberon-bench-garage-").FullName;
        try
        {
            StartupBench.Prepare(folder);
            var host = new HeadlessHost();
            AppScenes.Launch();
            if (!host.StepUntil(StartupBench.InMenu, 600) || App.Instance is not { MenuDialog: MainMenu menu, Profile: { } profile, RootUI: { } root })
            {
                Console.Error.WriteLine("garage-frame: the start-up did not reach the main menu in 600 frames");
                return 1;
            }
            var cars = OwnEveryCar(profile);
            host.Step(120);
            Console.WriteLine($"the idle menu beneath, for comparison: {RoundsCost.Step(host, 60, 5)}");
            menu.OnGarageButtonPressed();
            if (!host.StepUntil(() => root.Dialogs.CurrentDialog is GarageMenu { IsTransitioning: false }, 600)
                || root.Dialogs.CurrentDialog is not GarageMenu { VehicleSelector.ScrollRectSnap: { } snap } garage)
            {
                Console.Error.WriteLine("garage-frame: the garage did not open");
                return 1;
            }
            var finger = garage.SceneObject.AddComponent<CarouselFlinger>();
            finger.Snap = snap;
            var frames = options.Smoke ? 120 : 600;
            const int rounds = 5;
            host.Step(frames);
            var flung = RoundsCost.Step(host, frames / rounds, rounds);
            Console.WriteLine($"garage of {cars} owned cars ({garage.VehicleSelector!.vehicleItems.Count} cards), flung every {CarouselFlinger.Interval} frames: {flung}");
            // Nudges glide back to the card they left: the carousel's own glide, without a new car's rows and save.
            finger.Nudge = true;
            host.Step(frames / 5);
            var nudged = RoundsCost.Step(host, frames / rounds, rounds);
            Console.WriteLine($"the same garage nudged every {CarouselFlinger.Interval} frames, each glide back to its card: {nudged}");
            return 0;
        }
        finally
        {
            StartupBench.Restore(folder);
        }
    }

    /// <summary>Every shipped player car bought, with the level and money they ask for.</summary>
    private static int OwnEveryCar(PlayerProfile profile)
    {
        profile.Resources.Add(ResourceType.Level, 50, false, false, RewardTerminal.Unknown);
        var owned = 0;
        foreach (var car in GameConfigHandler.Instance.Data.PlayerVehicleDatabase)
        {
            if (car.unlockCost is { } cost)
                profile.Resources.Add(cost.type, cost.amount, false, false, RewardTerminal.Unknown);
            profile.Garage.UnlockVehicle(car, OpTypes.Real);
            if (profile.Garage.GetVehicleTo(car) != null)
                owned++;
        }
        return owned;
    }

    /// <summary>A finger's fling across the carousel every <see cref="Interval"/> frames, turning back at either end.</summary>
    private sealed class CarouselFlinger : Behaviour
    {
        public const int Interval = 40;

        public ScrollRectSnap? Snap;
        public bool Nudge;
        private int frame;
        private float direction = 1f;

        protected override void Update()
        {
            if (Snap?.ScrollRect is not { Content: { } content } scroll || ++frame % Interval != 0)
                return;
            var position = scroll.HorizontalNormalizedPosition;
            if (position >= 0.99f)
                direction = -1f;
            else if (position <= 0.01f)
                direction = 1f;
            Snap.OnDrag();
            content.AnchoredPosition -= new Vector2(direction * 60f, 0f);
            // A quick flick: fast enough that the glide goes on to the next page; a nudge lets go still.
            scroll.Velocity = Nudge ? Vector2.Zero : new Vector2(-direction * 2400f, 0f);
            Snap.DragEnd();
        }
    }
}
