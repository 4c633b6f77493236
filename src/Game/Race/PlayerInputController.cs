/*
 * Turns the pointer into the road position, drive distance and time scale of the race. Init fixes
 * the drag scale, then each Tick during play reads the pointer, decides between going and pausing,
 * starts a time scale tween only when that changes, and writes to Runner, which the car's steering
 * and input-guided projectiles read. The first touch changes the rules: before it the race runs at
 * full speed without a finger, afterwards a lifted finger slows it.
 */
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Tweening;
using Halberon.Game.Config;

namespace Halberon.Game.Race;

/// <summary>
/// The one-finger steering: a sideways drag moves the wanted position across the road relative to where the
/// finger went down, a held finger drives up the screen, and a lifted finger slows the game to a crawl.
/// </summary>
public sealed class PlayerInputController : IInputController
{
    public const float kFallbackDPI = 326f;
    public const float PauseTimeScale = 0.05f;
    public const float TimeScaleTweenDuration = 0.2f;

    /// <summary>One unit inside the road's edges.</summary>
    public const float MaxWantedPosition = 467f;

    public enum InputStates
    {
        None = 0,
        Down = 1,
        Up = 2,
        Held = 3,
    }

    /// <summary>
    /// Not null once this controller has changed the time scale, which is how CleanTimescale knows
    /// whether to restore it.
    /// </summary>
    private Tweener<float>? timescaleTween;
    private InputStates inputState;
    private bool isPauseSpeed;
    private bool go;

    public GameSessionModel? GameSession { get; private set; }

    public RoadRunner Runner { get; } = new();

    /// <summary>Road units moved per inch of finger travel.</summary>
    public float MovementPerInch { get; private set; }

    public float StartScreenX { get; private set; }

    public float StartModelPosition { get; private set; }

    /// <summary>The finger has steered at least once in this race.</summary>
    public bool HasTouched { get; private set; }

    public DeviceUiScreenOrientationConfig? UiConfig { get; private set; }

    public bool Go => go;

    public bool UserPause { get; private set; }

    public float ScreenDPI => Screen.Dpi > 0f ? Screen.Dpi : kFallbackDPI;

    public void Init(GameSessionModel session)
    {
        ArgumentNullException.ThrowIfNull(session);
        GameSession = session;
        var config = session.Settings.Config;
        var device = config != null
            ? HalberonDevice.GetUIConfig(config.DeviceModelUI, HalberonDevice.Model, Screen.Width, Screen.Height)
            : null;
        UiConfig = VXUIScreenConfigExtension.GetOrientationConfig(device, Screen.Orientation);
        MovementPerInch = GetMovementPerInch(PrefKeys.ControlSensitivityValueCached, UiConfig);
    }

    /// <summary>500 for a negative sensitivity, else 500 to 625 over 0 to 1, times the device's multiplier.</summary>
    public static float GetMovementPerInch(float sensitivity, DeviceUiScreenOrientationConfig? uiConfig)
    {
        // Sensitivity above 1 counts as 1; 0.5 gives 562.5 before the device multiplier.
        var movement = sensitivity < 0f
            ? GameConstants.MaxMovementPerInch
            : (MathF.Min(sensitivity, 1f) * 100f + GameConstants.MinMovementPerInch) * 1.25f;
        if (uiConfig != null)
            movement *= uiConfig.inGameInputMultiplier;
        return movement;
    }

    public void Tick(float deltaTime)
    {
        var session = GameSession;
        if (session == null || session.State != GameSessionModel.GameState.Playing)
        {
            CleanTimescale();
            return;
        }

        inputState = InputStates.None;
        if (InputState.PointerDown)
        {
            inputState = InputStates.Down;
            // The drag is measured from these two anchors, so the car does not jump to the finger.
            StartScreenX = InputState.PointerPosition.X;
            StartModelPosition = Runner.Position;
        }
        else if (InputState.PointerUp)
        {
            inputState = InputStates.Up;
        }
        var held = InputState.PointerHeld;
        // Between press and release there is no down or up event; left at None, a resting finger
        // would count as lifted once HasTouched is set.
        if (held)
            inputState = InputStates.Down;

        var blocked = session.Settings.Host?.IsOfflineBlocked ?? false;
        var pressed = inputState switch
        {
            InputStates.Down or InputStates.Held => true,
            InputStates.Up => false,
            _ => !HasTouched,
        };
        // An offline block clears both flags, so the game slows without reporting a pause by the
        // user.
        go = pressed && !blocked;
        UserPause = !pressed && !blocked;

        // Equal flags mean the current speed is the opposite of the wanted one, so a tween starts
        // only on a change.
        if (isPauseSpeed == go)
        {
            if (go)
                GoFullSpeed();
            else
                GoPauseSpeed();
        }

        if (go && held)
        {
            HasTouched = true;
            // With 326 DPI and 500 units per inch, a drag of 163 pixels is 250 units; from a start
            // of 300 that makes 550, held at 467. The anchors stay, so the finger must come back
            // 83 units' worth before the car leaves the edge.
            var wanted = (InputState.PointerPosition.X - StartScreenX) / ScreenDPI * MovementPerInch + StartModelPosition;
            wanted = Math.Clamp(wanted, -MaxWantedPosition, MaxWantedPosition);
            // Old position less new, so it must be taken before the position is overwritten.
            Runner.LateralSpeed = Runner.Position - wanted;
            Runner.Position = wanted;
        }

        Runner.Distance = inputState != InputStates.None ? session.ActiveVehicle?.Template?.playerDriveDistance ?? 0f : 0f;
    }

    public void GoPauseSpeed()
    {
        // Two live tweens would both write the time scale.
        timescaleTween?.Kill();
        isPauseSpeed = true;
        timescaleTween = Tweens.TimeScaleTo(PauseTimeScale, TimeScaleTweenDuration);
    }

    public void GoFullSpeed()
    {
        timescaleTween?.Kill();
        isPauseSpeed = false;
        timescaleTween = Tweens.TimeScaleTo(1f, TimeScaleTweenDuration);
    }

    /// <summary>Without a tween of its own the time scale is left as it is.</summary>
    public void CleanTimescale()
    {
        isPauseSpeed = false;
        if (timescaleTween == null)
            return;
        timescaleTween.Kill();
        timescaleTween = null;
        EngineTime.TimeScale = 1f;
    }
}
