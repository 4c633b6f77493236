/*
 * Rewrites a developer label every frame while the race is in the Playing state, which BaseHUD
 * uses to show or hide it. Update reads everything afresh from the session and keeps nothing
 * between frames.
 */
using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using GameState = Halberon.Game.Race.GameSessionModel.GameState;

namespace Halberon.Game.RaceView;

/// <summary>
/// A developer's readout while driving: race time, the player's damage per second against the health per second
/// that the zone's traffic brings.
/// </summary>
public class DebugHUD : BaseHUD
{
    public Label? DebugHpDpsText;

    public override bool IsRequiredState(GameState state) => state == GameState.Playing;

    public override void OnActivated()
    {
    }

    protected override void Update()
    {
        base.Update();
        var session = GameSession;
        if (session == null || !Exists(DebugHpDpsText))
            return;
        var active = session.ActiveVehicle;
        var dps = active?.DPS ?? 0f;
        // Only the first vehicle in the database stands for the traffic's health; a missing or
        // empty database counts as 0.
        var npcHealth = session.Settings.Config?.NpcVehicleDatabase is [{ } first, ..] ? first.health : 0f;
        var fauna = session.ActiveZoneFauna;
        // Midpoint of the spawn interval range: 20 to 40 gives 30.
        var interval = fauna == null ? 0f : fauna.MinVehicleSpawnInterval + (fauna.MaxVehicleSpawnInterval - fauna.MinVehicleSpawnInterval) * 0.5f;
        var hps = (active?.Power ?? 0f) * npcHealth * session.EnemyPowerMultiplier * (interval / (active?.FinalMoveSpeed ?? 0f));
        // The sign compares the two rates, and equal values show ">".
        DebugHpDpsText!.Text = string.Format(CultureInfo.CurrentCulture, "{0:0.0}secs\n{1:0.0}dp/s {2} {3:0.0}hp/s",
            EngineTime.Time - session.StartTime, dps, dps < hps ? "<" : ">", hps);
    }
}
