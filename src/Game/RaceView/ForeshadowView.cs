/*
 * Shows where an obstacle will arrive. MakeView takes a view from the pool and Init binds it; each
 * Tick then sizes the marker and puts it at the model's ForeshadowRunner. WarningForeshadowView
 * adds a state machine on top: after the base tick it compares the obstacle's distance with the
 * marker's and lets SetState switch the two roots and play sounds.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.Shell;

namespace Halberon.Game.RaceView;

/// <summary>The warning marker of an obstacle, shown where the obstacle will arrive.</summary>
public class ForeshadowView : EntityView<ObstacleModel>
{
    public static ForeshadowView? MakeView(ObstacleModel model, SceneObject? parent, SceneObjectPool pool)
    {
        var path = model.Definition?.foreshadowView;
        if (string.IsNullOrEmpty(path))
            return null;
        var view = MakeFromPool<ForeshadowView>(path, parent, pool);
        view?.Init(model, pool);
        return view;
    }

    /// <summary>
    /// Unlike the base Init, this neither ticks nor looks for the sprite: OnStart finds the sprite,
    /// and the marker is first placed by the next Tick.
    /// </summary>
    public override void Init(ObstacleModel model, SceneObjectPool pool)
    {
        Model = model;
        Pool = pool;
    }

    protected override void OnStart() => Sprite ??= SceneObject.GetComponentInChildren<SpriteRenderer>(true);

    public override void Tick(float deltaTime)
    {
        var model = Model;
        if (model?.Definition is not { } template)
            return;
        // Only the scale needs a sprite; without one the marker is still moved.
        if (Sprite?.Sprite != null)
            Transform.LocalScale = new Vector3(ViewManager.CalculateWorldScale(template.foreshadowWorldSize, VehicleView.SpriteHeight(Sprite)));
        var runner = model.ForeshadowRunner;
        Transform.Position = new Vector3(runner.Position, runner.Distance, 0f);
    }
}

/// <summary>A foreshadow that steps from a warning through the lock-on line to the imminent look as its obstacle nears.</summary>
public sealed class WarningForeshadowView : ForeshadowView
{
    public SceneObject? WarningRoot;
    public SceneObject? LazerRoot;
    public float MaxDistance = 900000f;

    /// <summary>
    /// Both Init and the engine's Start lead to OnStart; this flag lets only the first call do the
    /// setup, so a late Start cannot hide roots that a tick has already shown.
    /// </summary>
    private bool started;

    public enum WarningState
    {
        None = 0,
        Warning = 1,
        Lazer = 2,
        Imminent = 3,
        Done = 4,
    }

    public WarningState State { get; private set; }

    protected override void OnStart()
    {
        if (started)
            return;
        started = true;
        base.OnStart();
        SetState(WarningState.None);
        // SetState returns at once while State is still None, its default, so the roots are
        // switched off here directly.
        WarningRoot?.SetActive(false);
        LazerRoot?.SetActive(false);
    }

    public override void Init(ObstacleModel model, SceneObjectPool pool)
    {
        base.Init(model, pool);
        // The start step runs once per scene object; a fresh one is set up before its first tick.
        OnStart();
    }

    public void SetState(WarningState state)
    {
        // Tick asks for a state every time, so this check is what makes each sound play once on
        // entering a state instead of on every tick.
        if (state == State)
            return;
        State = state;
        switch (state)
        {
            case WarningState.Warning:
                WarningRoot?.SetActive(true);
                LazerRoot?.SetActive(false);
                App.Instance?.Sound?.Play("alert");
                // The base tick scales by this sprite, and it has already run when Tick changes
                // state, so the new sprite counts from the next tick.
                Sprite = SceneObject.GetComponentInChildren<SpriteRenderer>(true);
                break;
            case WarningState.Lazer:
                WarningRoot?.SetActive(true);
                LazerRoot?.SetActive(true);
                break;
            case WarningState.Imminent:
                WarningRoot?.SetActive(false);
                LazerRoot?.SetActive(true);
                App.Instance?.Sound?.Play("Rocket");
                break;
            case WarningState.Done:
                WarningRoot?.SetActive(false);
                LazerRoot?.SetActive(false);
                break;
        }
    }

    /// <summary>The state for an obstacle at distance d, its marker at f and the template's lock offset.</summary>
    public static WarningState? NextState(float d, float f, float lockOffset, float maxDistance)
    {
        // The tests run from far to near, each relying on the ones before having failed. With f
        // 100, lockOffset 50 and maxDistance 1000: d 1000 gives null, 200 Warning, 120 Lazer, 60
        // Imminent and 0 Done. A lockOffset of 0 leaves no room for Lazer.
        if (d >= f + lockOffset)
            return d < maxDistance ? WarningState.Warning : null;
        if (d >= f)
            return WarningState.Lazer;
        if (d > 0f)
            return WarningState.Imminent;
        return WarningState.Done;
    }

    public override void Tick(float deltaTime)
    {
        base.Tick(deltaTime);
        if (Model?.Definition is not { } template)
            return;
        // A null answer, for an obstacle still too far off, leaves the current state as it is.
        if (NextState(Model.Runner.Distance, Model.ForeshadowRunner.Distance, template.lockOffset, MaxDistance) is { } next)
            SetState(next);
    }
}
