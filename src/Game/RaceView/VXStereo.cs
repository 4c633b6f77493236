/*
 * Runs the stereo as a small state machine over interchangeable inputs. Start launches Create,
 * which sets up the app music input, activates an input and then marks the stereo READY. Every
 * switch goes through DoInputChange: the chosen input waits as upcomingInput, then replaces
 * currentInput, whose playback events are passed on to the registered displays. SetOn(false) tears
 * down both the current and the upcoming input. The routines share these fields, so their order of
 * steps matters.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.RaceView;

/// <summary>
/// The in-car stereo that plays the music on the one phone platform that has it (the radio plays it everywhere
/// else): interchangeable inputs switched with a short announcement, any number of displays kept up to date, and
/// powered on and off by the music switch.
/// </summary>
public class VXStereo : Behaviour
{
    public const string LogCh = "VXStereo";
    public const string ObjectName = "STEREO";
    /// <summary>
    /// Seconds an input's name is announced before a change asked for through ChangeInput takes
    /// effect.
    /// </summary>
    public const float TIME_TO_CHANGE_INPUT = 2f;
    public const string PowerOffTextId = "vxstereo-poweroff";

    public enum eState
    {
        UNINITIALISED = 0,
        INITIALISING = 1,
        READY = 2,
    }

    private static VXStereo? instance;

    private readonly List<iStereoUI> stereoUIs = [];
    private readonly List<iVXStereoInput> availableInputs = [];
    private iVXStereoInput? currentInput;
    private eState state;
    /// <summary>
    /// The delayed change started by ChangeInput, kept so that a newer choice or powering off can
    /// stop it; changes with no delay are not recorded here.
    /// </summary>
    private Routine? changeInputCoroutine;
    /// <summary>
    /// Prepared but not yet active; set from the start of a change until it completes or is
    /// dropped.
    /// </summary>
    private iVXStereoInput? upcomingInput;
    /// <summary>
    /// Kept so that a display registered later can be brought up to date at once.
    /// </summary>
    private VXStereoDisplayUpdateEventBase? lastDisplayUpdate;
    /// <summary>
    /// Preferred by ActivateAnyInput; powering off a running input clears it, so the next power-on
    /// starts from the first available input.
    /// </summary>
    private iVXStereoInput? lastUsedInput;
    /// <summary>
    /// Numbers the changes, so that one waking from its wait can tell whether a newer one has
    /// begun.
    /// </summary>
    private int changeCount;

    public static VXStereo? Instance => instance is { IsDestroyed: false } ? instance : null;

    /// <summary>Whether this platform's music is the stereo's (else the radio's): only the phone platform that ships it.</summary>
    public static bool IsStereoPlatform(AppPlatform platform) => platform == AppPlatform.IPhonePlayer;

    public eState State => state;
    public iVXStereoInput? CurrentInput => currentInput;
    public iVXStereoInput? UpcomingInput => upcomingInput;
    public IReadOnlyList<iVXStereoInput> AvailableInputs => availableInputs;

    public static VXStereo CreateInstance() => new SceneObject(ObjectName).AddComponent<VXStereo>();

    protected override void Awake() => instance = this;

    protected override IEnumerator? Start()
    {
        state = eState.INITIALISING;
        StartRoutine(Create());
        return null;
    }

    protected override void OnDestroy()
    {
        // A newer stereo may have taken over the static reference, and destroying the older one
        // must not clear it.
        if (ReferenceEquals(instance, this))
            instance = null;
    }

    protected override void Update() => currentInput?.Tick(EngineTime.DeltaTime);

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            // Looping over a copy lets an input add or remove inputs during the call without
            // breaking the enumeration.
            foreach (var input in availableInputs.ToArray())
                input.ApplicationPaused();
            return;
        }
        StartRoutine(EnsureInput<VXStereoInputAppMusic>());
        foreach (var input in availableInputs.ToArray())
            input.ApplicationResumed();
    }

    private IEnumerator Create()
    {
        yield return EnsureInput<VXStereoInputAppMusic>();
        yield return ActivateAnyInput();
        // GetInputNameIds returns an empty list before READY, so the state has to change before
        // the displays are sent the names.
        state = eState.READY;
        UpdateInputsForUI();
    }

    private IEnumerator ActivateAnyInput()
    {
        if (availableInputs.Count == 0)
            yield break;
        // A time of zero skips the announcement's wait, so the input is activated straight away.
        yield return DoInputChange(lastUsedInput ?? availableInputs[0], 0f);
    }

    public void SetOn(bool on)
    {
        if (!on)
        {
            if (currentInput is { } current)
            {
                if (current.RemoveAfterChange())
                    availableInputs.Remove(current);
                current.PrepareToDeactivate();
                current.Deactivate();
                SetCurrentInput(null);
                lastUsedInput = null;
            }
            if (changeInputCoroutine != null)
            {
                // A change still waiting would otherwise wake up and activate its input after the
                // power went off.
                StopRoutine(changeInputCoroutine);
                changeInputCoroutine = null;
            }
            DropUpcoming();
            ShowText(PowerOffTextId);
            return;
        }
        if (currentInput == null)
            StartRoutine(ActivateAnyInput());
    }

    public void PlayPauseButtonPressed() => currentInput?.PlayPauseButtonPressed();
    public void Play() => currentInput?.Play();
    public void SkipBackButtonPressed() => currentInput?.SkipBackButtonPressed();
    public void SkipNextButtonPressed() => currentInput?.SkipNextButtonPressed();
    public void DisplayButtonPressed() => currentInput?.DisplayButtonPressed();

    public bool IsPlaying() => currentInput?.IsPlaying() ?? false;

    public void InputButtonPressed()
    {
        if (availableInputs.Count == 0)
            return;
        iVXStereoInput chosen;
        if (currentInput == null)
            chosen = availableInputs[0];
        else
        {
            // Steps on from the pending choice, so quick presses walk through the list. With three
            // inputs and the first playing, one press picks index 1, a second within the wait
            // picks 2, and a third wraps to 0.
            var r = availableInputs.IndexOf(upcomingInput ?? currentInput);
            if (r < 0)
            {
                Logger.WarnCh(LogCh, "Change audio but something must have gone wrong - selecting first input");
                chosen = availableInputs[0];
            }
            else
            {
                var next = (r + 1) % availableInputs.Count;
                // With a single input the next index is (0 + 1) % 1 = 0, the same one, so there is
                // nothing to change.
                if (next == r)
                    return;
                chosen = availableInputs[next];
            }
        }
        ChangeInput(chosen);
    }

    /// <summary>Changes to the first available input the predicate accepts; none accepted changes nothing.</summary>
    public void ChangeInput(Func<iVXStereoInput, bool> predicate)
    {
        ArgumentNullException.ThrowIfNull(predicate);
        // A current input that already satisfies the predicate wins over earlier matches in the
        // list, and a pending change is left running.
        if (currentInput != null && predicate(currentInput))
            return;
        var match = availableInputs.FirstOrDefault(predicate);
        if (match != null)
            ChangeInput(match);
    }

    public Routine? ChangeInput(iVXStereoInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        if (changeInputCoroutine != null)
            StopRoutine(changeInputCoroutine);
        // Choosing an input while none is current also switches the music preference on.
        if (currentInput == null)
            PrefKeys.MusicEnabledValue = true;
        changeInputCoroutine = StartRoutine(DoInputChange(input, TIME_TO_CHANGE_INPUT));
        return changeInputCoroutine;
    }

    public IEnumerator EnsureInput<T>() where T : iVXStereoInput, new()
    {
        if (availableInputs.Any(i => i is T))
            yield break;
        var input = new T();
        yield return input.Setup(this);
        // Added after Setup has finished, so InputButtonPressed and the displays do not meet an
        // input that is still being set up.
        availableInputs.Add(input);
    }

    public IEnumerator EnsureAndChangeToInput<T>() where T : iVXStereoInput, new()
    {
        yield return EnsureInput<T>();
        // EnsureInput ends with an input of this type in the list, which First depends on.
        var input = availableInputs.First(i => i is T);
        if (!ReferenceEquals(input, currentInput))
            yield return DoInputChange(input, 0f);
    }

    public void RemoveThirdPartyInput()
    {
        availableInputs.RemoveAll(i => i is VXStereoInputDeviceThirdParty);
        // If the current input was among those removed, the stereo is left without one; no
        // replacement is chosen here.
        if (currentInput != null && !availableInputs.Contains(currentInput))
            SetCurrentInput(null);
    }

    public void RegisterUI(iStereoUI ui)
    {
        ArgumentNullException.ThrowIfNull(ui);
        if (stereoUIs.Contains(ui))
            return;
        // A new display gets the whole present state in one go: names, controls, last message and
        // playing state. Registering it twice has no further effect.
        stereoUIs.Add(ui);
        ui.SetInputs(GetInputNameIds());
        ui.SetControls(currentInput?.SupportsControls() ?? false);
        if (lastDisplayUpdate != null)
            ui.UpdateDisplay(lastDisplayUpdate);
        ui.UpdatePlayingState(IsPlaying());
    }

    public void DeregisterUI(iStereoUI ui) => stereoUIs.Remove(ui);

    public void UpdateUIDisplays(VXStereoDisplayUpdateEventBase? displayEvent)
    {
        if (displayEvent == null)
            return;
        // Stored before the displays are told; null events return earlier and leave the last
        // message in place.
        lastDisplayUpdate = displayEvent;
        foreach (var ui in stereoUIs.ToArray())
            ui.UpdateDisplay(displayEvent);
    }

    /// <summary>
    /// A null name becomes an empty string, so positions in the result still match those in
    /// availableInputs.
    /// </summary>
    public List<string> GetInputNameIds() =>
        state == eState.READY ? [.. availableInputs.Select(i => i.InputNameId() ?? "")] : [];

    public void UpdateInputsForUI()
    {
        var names = GetInputNameIds();
        foreach (var ui in stereoUIs.ToArray())
            ui.SetInputs(names);
    }

    public void SetCurrentInput(iVXStereoInput? input)
    {
        // The handler moves from the old input to the new one, so an input that is no longer
        // current cannot change the displays' playing state.
        if (currentInput != null)
            currentInput.OnPlaybackStateChanged -= HandleIsPlayingChanged;
        currentInput = input;
        if (input != null)
        {
            input.OnPlaybackStateChanged -= HandleIsPlayingChanged;
            input.OnPlaybackStateChanged += HandleIsPlayingChanged;
        }
        foreach (var ui in stereoUIs.ToArray())
        {
            ui.SetControls(input?.SupportsControls() ?? false);
            ui.UpdatePlayingState(input?.IsPlaying() ?? false);
        }
    }

    private void HandleIsPlayingChanged(bool isPlaying)
    {
        foreach (var ui in stereoUIs.ToArray())
            ui.UpdatePlayingState(isPlaying);
    }

    private IEnumerator DoInputChange(iVXStereoInput input, float time)
    {
        Logger.LogCh(LogCh, "Starting input change ", input, "over time=", time);
        var change = ++changeCount;
        // Must come before upcomingInput is overwritten, or the abandoned choice would stay
        // prepared and not be deactivated.
        DropUpcoming();
        upcomingInput = input;
        input.Prepare();
        // The old input is warned here but stays current through the wait; Deactivate follows
        // after it.
        currentInput?.PrepareToDeactivate();
        ShowText(input.InputNameId() ?? "");
        if (time > 0f)
        {
            yield return new WaitForSeconds(time);
            // A change begun while this one waited (powering on, a forced input) has already finished the job;
            // going on would deactivate the input it chose and leave the stereo without one.
            if (change != changeCount)
                yield break;
        }
        if (currentInput is { } current)
        {
            // An input that asks to be removed once left goes from the list, unless the change
            // leads back to that same input.
            if (!ReferenceEquals(current, upcomingInput) && current.RemoveAfterChange())
                availableInputs.Remove(current);
            current.Deactivate();
        }
        // Made current before Activate, so the playback handler is attached when activation starts
        // the music.
        SetCurrentInput(upcomingInput);
        upcomingInput?.Activate();
        lastUsedInput = upcomingInput;
        upcomingInput = null;
        changeInputCoroutine = null;
    }

    /// <summary>
    /// Undoes the Prepare of a choice that did not become current; with none pending it does
    /// nothing.
    /// </summary>
    private void DropUpcoming()
    {
        if (upcomingInput == null)
            return;
        upcomingInput.PrepareToDeactivate();
        upcomingInput.Deactivate();
        upcomingInput = null;
    }

    private void ShowText(string textId) => UpdateUIDisplays(new VXStereoDisplayUpdateEventTextMessage { textId = textId });
}
