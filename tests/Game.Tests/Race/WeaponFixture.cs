/*
 * Builds the small object graph a weapon test needs: laser and projectile weapon templates, a
 * hardpoint whose progression lists those weapons by level, a team member to own them and a race
 * session. Each factory returns a fresh object with plain defaults, so a test names just the
 * values it is about.
 */
using Halberon.Game.Config;
using Halberon.Game.Race;

namespace Halberon.Game.Tests.Race;

/// <summary>Weapons, hardpoints and owners for weapon, projectile and drone tests.</summary>
internal static class WeaponFixture
{
    public sealed class Member(Teams team) : ITeamMember
    {
        /// <summary>
        /// Settable so that a test can switch sides between two ticks and see whether the aim
        /// follows.
        /// </summary>
        public Teams Team { get; set; } = team;
    }

    public static WeaponTemplate Laser(float rateOfFire = 4f, int numShots = 1, float shotSpacing = 0f, int ammoCount = 0,
        float reloadTime = 0f) => new()
        {
            id = "laser",
            type = WeaponType.Laser,
            rateOfFire = rateOfFire,
            numShots = numShots,
            shotSpacing = shotSpacing,
            ammoCount = ammoCount,
            reloadTime = reloadTime,
        };

    public static WeaponTemplate Gun(ProjectileTemplate projectile, int numShots = 1, float shotSpacing = 0f) => new()
    {
        id = "gun",
        type = WeaponType.Projectile,
        rateOfFire = 1f,
        numShots = numShots,
        shotSpacing = shotSpacing,
        projectile = projectile,
    };

    /// <summary>
    /// With no levels passed the progression still exists but is empty, the case in which GetWeapon
    /// gives null.
    /// </summary>
    public static WeaponHardpointItem Hardpoint(LaunchType launchType = LaunchType.Fixed, float aimAngle = 0f,
        float targetMultiplier = 1f, float launchDelay = 0f, params WeaponTemplate[] levels) => new()
        {
            launchType = launchType,
            aimAngle = aimAngle,
            targetMultiplier = targetMultiplier,
            launchDelay = launchDelay,
            weaponProgression = new WeaponProgressionTemplate
            {
                id = "progression",
                weaponLevels = [.. levels.Select(w => new WeaponProgressionItem { weapon = w })],
            },
        };

    public static GameSessionModel Race(FakeRaceProfile profile) => new(null, null, RaceFixture.Settings(profile, -1));
}
