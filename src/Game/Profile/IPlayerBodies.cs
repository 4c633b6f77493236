using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>The vehicle bodies the player has unlocked.</summary>
public interface IPlayerBodies
{
    PlayerBodies.UnlockBodyResult UnlockBody(VehicleBodyConfig? body, OpTypes op);

    bool IsBodyUnlocked(VehicleBodyConfig? body);

    void LockVehicle(VehicleBodyConfig body);
}
