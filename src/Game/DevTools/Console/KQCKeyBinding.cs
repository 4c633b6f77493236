/*
 * Polls the key state on each Update and runs the callbacks of the bindings whose keys went down,
 * stay held or were let go. The static Bind methods reach the plug-in through Instance, which
 * registers it on demand, and store a main binding plus one per alias. Each binding remembers in
 * WasPressed what the last poll saw, and the change against the present state decides what fires.
 * Separately, ShowBindings and HideBindings give the console's body to DrawBindings and take it
 * back.
 */
using System.Numerics;
using System.Text;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>
/// Actions bound to key combinations, with a map of them shown in the console; only inside the editor. The list is
/// kept sorted by key count, fewest first, and tested from its end, so a longer combination held down silences
/// the shorter ones it contains.
/// </summary>
public sealed class KQCKeyBinding : Behaviour
{
    internal const string BlankComboText = "Key combo can not be blank.";
    internal const string CloseMapText = "CLOSE KEY BINDINGS MAP";

    internal static KQCKeyBinding? _instance;

    internal readonly List<Binding> bindings = new();
    /// <summary>
    /// Whether the map also lists alias bindings; set anew by each ShowBindings call.
    /// </summary>
    internal bool showingMapAlias;
    /// <summary>
    /// Console visibility from before ToggleShowBindings opened the map, put back when the toggle
    /// closes it.
    /// </summary>
    internal bool wasConsoleVisibleBeforeToggle;
    internal Vector2 scrollPosition;

    private readonly KQCDrawBodyHandler drawBindings;

    static KQCKeyBinding()
    {
        // Statics outlive a loop's components, so each initialisation drops the reference and the
        // next ask looks for a console again.
        EngineLoop.Initialising += () => _instance = null;
    }

    public KQCKeyBinding()
    {
        drawBindings = DrawBindings;
    }

    public delegate bool KeyBindCanTriggerDelegate();

    public enum BindType
    {
        Down = 0,
        Hold = 1,
        Up = 2,
    }

    /// <summary>When set and false, no binding fires.</summary>
    public KeyBindCanTriggerDelegate? CanTriggerHandle { get; set; }

    public bool ShowingMap { get; private set; }

    /// <summary>The plug-in, registered on the console at the first ask; none outside the editor or before the console.</summary>
    public static KQCKeyBinding? Instance
    {
        get
        {
            if (!KQConsole.isEditor)
                return null;
            // Also replaces a plug-in that no longer exists. With no console the result is null,
            // and a Bind call made then is dropped, not queued.
            if (!Component.Exists(_instance) && KQConsole.Exists)
                _instance = KQConsole.instance!.RegisterPlugin<KQCKeyBinding>();
            return Component.Exists(_instance) ? _instance : null;
        }
    }

    public static void BindDown(Key[] keysCombo, Action callback, string desc, params Key[][] aliases) => Bind(BindType.Down, keysCombo, callback, desc, aliases);

    public static void BindUp(Key[] keysCombo, Action callback, string desc, params Key[][] aliases) => Bind(BindType.Up, keysCombo, callback, desc, aliases);

    public static void BindHold(Key[] keysCombo, Action callback, string desc, params Key[][] aliases) => Bind(BindType.Hold, keysCombo, callback, desc, aliases);

    /// <summary>Removes every binding of the callback, whatever its type.</summary>
    public static void Unbind(Action callback)
    {
        // Delegates match by method and target, so the caller must keep the one it bound: a lambda
        // written again elsewhere does not match. Alias bindings carry the same callback and go
        // too.
        if (Instance is { } plugin)
            plugin.bindings.RemoveAll(b => b.callback == callback);
    }

    public static void UnbindDown(Action callback) => Unbind(callback);

    public static void UnbindUp(Action callback) => Unbind(callback);

    public static void UnbindHold(Action callback) => Unbind(callback);

    public void ToggleShowBindings()
    {
        if (!KQConsole.isEditor || !KQConsole.Exists)
            return;
        var console = KQConsole.instance!;
        // A map still marked as showing inside a hidden console counts as closed, so the toggle
        // brings it back instead of hiding it.
        if (ShowingMap && console.Visible)
        {
            HideBindings();
            console.Visible = wasConsoleVisibleBeforeToggle;
        }
        else
        {
            // Must be read before ShowBindings, which turns the console visible.
            wasConsoleVisibleBeforeToggle = console.Visible;
            ShowBindings(false);
        }
    }

    public void ShowBindings(bool alias)
    {
        if (!KQConsole.isEditor || !KQConsole.Exists)
            return;
        ShowingMap = true;
        showingMapAlias = alias;
        var console = KQConsole.instance!;
        console.Visible = true;
        console.Focus(drawBindings);
        console.Report("Console key bindings shown");
    }

    public void HideBindings()
    {
        if (!ShowingMap)
            return;
        // Cleared even when the console is gone, so the flag does not outlive it.
        ShowingMap = false;
        if (KQConsole.Exists)
        {
            KQConsole.instance!.Defocus();
            KQConsole.instance.Report("Console key bindings hidden");
        }
    }

    public void DrawBindings(float width, float height, float scale)
    {
        if (!KQConsole.Exists)
            return;
        var console = KQConsole.instance!;
        if (DebugGuiLayout.Button(CloseMapText, console.style.MenuStyle, console.GetMenuHeight(scale)))
        {
            HideBindings();
            // Leaves before BeginScrollView, keeping its begin and end calls paired.
            return;
        }
        scrollPosition = DebugGuiLayout.BeginScrollView(scrollPosition, true, width);
        var label = console.style.GetStyleForLogLevel(Foundation.LogLevel.Log);
        for (var i = 0; i < bindings.Count; i++)
        {
            var binding = bindings[i];
            if (binding.Alias && !showingMapAlias)
                continue;
            DebugGuiLayout.Label(binding.ComboString, label, width);
        }
        DebugGuiLayout.EndScrollView();
    }

    /// <summary>Outside the editor the plug-in turns itself off.</summary>
    public void Enable()
    {
        if (!KQConsole.isEditor)
            Enabled = false;
    }

    protected override void Update()
    {
        if (!KQConsole.isEditor)
            return;
        // Returns before any key is polled, so WasPressed stays frozen meanwhile: keys let go
        // during the block are noticed on the first permitted Update, and an Up binding fires
        // then.
        if (CanTriggerHandle != null && !CanTriggerHandle())
            return;
        // Callbacks may unbind while the walk runs, hence the upper bound check: if the callback
        // at index 4 of 5 removes three bindings, the next index 3 is past the new count of 2 and
        // the walk ends.
        for (var i = bindings.Count - 1; i >= 0 && i < bindings.Count; i--)
        {
            var binding = bindings[i];
            var pressed = binding.IsKeysPressed();
            if (binding.WasPressed)
            {
                if (pressed)
                {
                    // Hold first fires on the poll after the one that found the keys down, since
                    // that one only sets WasPressed.
                    if (binding.type == BindType.Hold)
                        binding.Call();
                }
                else
                {
                    // Reset before the call, so a callback that throws is not run again for the
                    // same release.
                    binding.WasPressed = false;
                    if (binding.type == BindType.Up)
                        binding.Call();
                }
            }
            else if (pressed)
            {
                // Set even when the binding is then silenced, so it does not fire late once the
                // other combination is released; its own keys must come up first.
                binding.WasPressed = true;
                // With A bound first and A+B after it, pressing both at once fires A+B and ends
                // the pass. The next Update finds A newly pressed, but A+B is still marked and
                // shares the key, so A stays silent.
                if (binding.type == BindType.Down && !HeldDownSharesKey(binding))
                {
                    binding.Call();
                    // At most one Down binding fires per Update; those not yet reached keep their
                    // old state and are examined on the next one.
                    return;
                }
            }
        }
    }

    protected override void OnDestroy()
    {
        // Clears the static only when it still points here, so destroying an older plug-in leaves
        // a newer one registered.
        if (ReferenceEquals(_instance, this))
            _instance = null;
    }

    private static void Bind(BindType type, Key[] keysCombo, Action callback, string desc, Key[][] aliases)
    {
        if (!KQConsole.isEditor || Instance is not { } plugin)
            return;
        // Binding the same type and keys again overwrites callback, description and alias mark
        // instead of adding a second entry.
        plugin.FindOrCreateBinding(type, keysCombo).Set(callback, desc, false);
        foreach (var alias in aliases ?? [])
            plugin.FindOrCreateBinding(type, alias).Set(callback, desc, true);
    }

    internal Binding FindOrCreateBinding(BindType type, Key[] combo)
    {
        // An empty combination would pass IsKeysPressed on every poll, as its loop finds no key
        // that is up.
        if (combo == null || combo.Length == 0)
            throw new ArgumentException(BlankComboText, nameof(combo));
        for (var i = bindings.Count - 1; i >= 0; i--)
        {
            var existing = bindings[i];
            // Key order counts: A+B and B+A are separate bindings, though the same held keys
            // trigger both.
            if (existing.type == type && existing.keysCombo.AsSpan().SequenceEqual(combo))
                return existing;
        }
        // Cloned so that a caller reusing its array cannot change the stored keys.
        var made = new Binding(type, (Key[])combo.Clone());
        bindings.Add(made);
        if (combo.Length >= 2)
        {
            // Stable, so bindings of one key count keep the order they were made in.
            var sorted = bindings.OrderBy(b => b.keysCombo.Length).ToList();
            bindings.Clear();
            bindings.AddRange(sorted);
        }
        return made;
    }

    private bool HeldDownSharesKey(Binding binding)
    {
        for (var i = 0; i < bindings.Count; i++)
        {
            var other = bindings[i];
            // Only other Down bindings already marked as pressed can silence this one; Hold and Up
            // bindings do not.
            if (ReferenceEquals(other, binding) || other.type != BindType.Down || !other.WasPressed)
                continue;
            foreach (var key in other.keysCombo)
            {
                if (Array.IndexOf(binding.keysCombo, key) >= 0)
                    return true;
            }
        }
        return false;
    }

    public sealed class Binding
    {
        public readonly BindType type;
        public readonly Key[] keysCombo;
        public Action? callback;
        public string desc = "";
        /// <summary>
        /// Built at the first read inside the editor; null asks for a rebuild.
        /// </summary>
        private string? comboString;

        internal Binding(BindType type, Key[] keysCombo)
        {
            this.type = type;
            this.keysCombo = keysCombo;
        }

        public bool Alias { get; private set; }

        public bool WasPressed { get; internal set; }

        /// <summary>"DOWN F1 = Key bindings": the type, the keys joined by "+", and the description when there is one; "" outside the editor.</summary>
        public string ComboString
        {
            get
            {
                if (!KQConsole.isEditor)
                    return "";
                if (comboString != null)
                    return comboString;
                var text = new StringBuilder(type switch { BindType.Hold => "HOLD ", BindType.Up => "UP ", _ => "DOWN " });
                for (var i = 0; i < keysCombo.Length; i++)
                {
                    if (i > 0)
                        text.Append('+');
                    text.Append(keysCombo[i].ToString());
                }
                if (!string.IsNullOrEmpty(desc))
                    text.Append(" = ").Append(desc);
                return comboString = text.ToString();
            }
        }

        /// <summary>
        /// True when all the combination's keys are held; further held keys make no difference.
        /// </summary>
        public bool IsKeysPressed()
        {
            foreach (var key in keysCombo)
            {
                if (!InputState.GetKey(key))
                    return false;
            }
            return true;
        }

        public void Call() => callback?.Invoke();

        public void Set(Action newCallback, string newDesc, bool alias)
        {
            callback = newCallback;
            desc = newDesc ?? "";
            Alias = alias;
            // The cached text contains the description, so it must be rebuilt. WasPressed is left
            // alone: rebinding while the keys are held does not count as a new press.
            comboString = null;
        }
    }
}
