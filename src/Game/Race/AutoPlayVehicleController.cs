using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>
/// An automatic driver for the player's car, steered by the auto-play input: it fires whenever alive, steers
/// without delay, keeps no mission tags of its own and gives up after 20 s of driving.
/// </summary>
public sealed class AutoPlayVehicleController : PlayerDrivenVehicleController
{
    public const float DriveTimeLimit = 20f;

    private static readonly DamageSource NoSource = new();

    public AutoPlayVehicleController(IInputController? input)
    {
        PlayerInput = input as AutoPlayInputController;
    }

    public AutoPlayInputController? PlayerInput { get; }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        var model = Model;
        var race = GameSession;
        var template = model?.Template;
        if (model == null || race == null || template == null || !model.IsActive
            || race.State != GameSessionModel.GameState.Playing)
            return;
        if (model.Health.IsAlive && race.DriveTime > DriveTimeLimit)
            model.Health.Kill(NoSource, true);
        if (model.Health.IsAlive)
            Fire(race, model, template);
        if (PlayerInput != null)
            Steer(model, template, PlayerInput.Runner, deltaTime, smoothed: false);
        AddProgress(race, deltaTime);
    }

    public override bool TryDestroy(float deltaTime)
    {
        if (base.TryDestroy(deltaTime))
            return true;
        var model = Model;
        if (GameSession == null || model == null || model.Health.IsAlive)
            return false;
        GameSession.DestroyVehicleModel(model);
        return true;
    }
}
