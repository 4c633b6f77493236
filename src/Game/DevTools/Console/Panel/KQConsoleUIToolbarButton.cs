/*
 * Turns a press into a menu value and an active flag into a look. Setup picks the menu and
 * rewrites the label, while Awake wires the engine button's click to OnButton. Setting IsActive
 * calls IsActiveChanged, which does nothing in the base class and recolours the button in the
 * subclass.
 */
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>A toolbar button: the menu's name in capitals, and a press that names the menu.</summary>
public class KQConsoleUIToolbarButton : Behaviour
{
    private static readonly Action<ConsoleMenu?> Nobody = static _ => { };

    public Button? button;
    public ConsoleMenu menuType;
    public Label? label;
    private bool isActive;

    public event Action<ConsoleMenu?> OnButton = Nobody;

    public ConsoleMenu ConsoleMenuType => menuType;

    public bool IsActive
    {
        get => isActive;
        set
        {
            // Stored before the hook runs, because UpdateColor reads the flag back. The hook runs
            // even when the value is unchanged.
            isActive = value;
            IsActiveChanged();
        }
    }

    protected override void Awake()
    {
        SetupLabel();
        // The menu is read at press time, so a Setup that comes after Awake still decides what is
        // reported.
        button?.OnClick.AddListener(() => OnButton(menuType));
    }

    public void Setup(ConsoleMenu menu)
    {
        menuType = menu;
        SetupLabel();
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    protected virtual void IsActiveChanged()
    {
    }

    private void SetupLabel()
    {
        if (label != null)
            label.Text = menuType.ToString().ToUpperInvariant();
    }
}

/// <summary>A toolbar button whose image and idle tint show whether its menu is the current one.</summary>
public sealed class KQConsoleUIToolbarButtonColor : KQConsoleUIToolbarButton
{
    public Image? imageToColor;
    public Color activeColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color inactiveColor = new(1f, 1f, 1f, 1f);

    protected override void Awake()
    {
        base.Awake();
        // Paints the starting state, which no change of IsActive may have announced yet.
        UpdateColor();
    }

    protected override void IsActiveChanged() => UpdateColor();

    private void UpdateColor()
    {
        var colour = IsActive ? activeColor : inactiveColor;
        if (imageToColor != null)
            imageToColor.Color = colour;
        if (button != null)
        {
            // Only the idle tint is replaced; the other tints are written back as they were read.
            var colours = button.Colors;
            colours.Normal = colour;
            button.Colors = colours;
        }
    }
}
