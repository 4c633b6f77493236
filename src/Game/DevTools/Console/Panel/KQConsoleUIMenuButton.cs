/*
 * Binds a button to one menu item and lets other components follow its toggle value. Setup stores
 * the item, fills the labels and raises OnRefreshVisuals, as does setting ToggleValue. The
 * activator and the colourer below subscribe to that event in Awake and read ToggleValue back from
 * the button they are given. One button can be set up again and again for different items.
 */
using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.DevTools;

/// <summary>A button for one console menu item; a press hands the item back as it was set up.</summary>
public sealed class KQConsoleUIMenuButton : Behaviour
{
    private static readonly Action<KQConsoleStateMenuItem> NoPress = static _ => { };
    private static readonly Action<KQConsoleUIMenuButton> NoRefresh = static _ => { };

    public Button? button;
    public Label?[] labels = [];
    private bool toggleValue;
    private KQConsoleStateMenuItem menuItem;

    public event Action<KQConsoleStateMenuItem> OnButton = NoPress;

    public event Action<KQConsoleUIMenuButton> OnRefreshVisuals = NoRefresh;

    public KQConsoleStateMenuItem MenuItem => menuItem;

    public Button? Button => button;

    public bool ToggleValue
    {
        get => toggleValue;
        // Changes the look alone: the stored item keeps its own value, and a press hands that item
        // back.
        set
        {
            toggleValue = value;
            IsActiveChanged();
        }
    }

    protected override void Awake()
    {
        SetupLabels();
        // The lambda reads the item and the event at the time of the press, so one listener serves
        // each later Setup.
        button?.OnClick.AddListener(() => OnButton(menuItem));
    }

    public void Setup(KQConsoleStateMenuItem item)
    {
        menuItem = item;
        toggleValue = item.ToggleValue;
        // Handlers run here before the labels are filled and again afterwards, so a handler must
        // give the same result when repeated.
        IsActiveChanged();
        SetupLabels();
        OnRefreshVisuals(this);
    }

    public void SetActive(bool active) => SceneObject.SetActive(active);

    private void IsActiveChanged() => OnRefreshVisuals(this);

    private void SetupLabels()
    {
        foreach (var label in labels)
        {
            // Empty slots in the array are skipped, and an item without text clears the label.
            if (label != null)
                label.Text = menuItem.Text ?? "";
        }
    }
}

/// <summary>Shows some objects and hides others by the toggle value of a menu button.</summary>
public sealed class KQConsoleUIMenuButtonActivator : Behaviour
{
    public SceneObject?[] turnOn = [];
    public SceneObject?[] turnOff = [];
    public KQConsoleUIMenuButton? menuButton;

    protected override void Awake()
    {
        // An assigned button wins over one on the same object. With neither, the component does
        // nothing.
        menuButton ??= GetComponent<KQConsoleUIMenuButton>();
        if (menuButton == null)
            return;
        menuButton.OnRefreshVisuals += Refresh;
        // Applied once by hand, because the button may have been set up before this component
        // subscribed.
        Refresh(menuButton);
    }

    private void Refresh(KQConsoleUIMenuButton button)
    {
        foreach (var o in turnOn)
            o?.SetActive(button.ToggleValue);
        // Runs second, so an object listed in both arrays ends up hidden when the toggle is on and
        // shown when it is off.
        foreach (var o in turnOff)
            o?.SetActive(!button.ToggleValue);
    }
}

/// <summary>Colours images and the idle tint of a menu button by its toggle value.</summary>
public sealed class KQConsoleUIMenuButtonColorer : Behaviour
{
    public Image?[] imagesToColor = [];
    /// <summary>
    /// In bytes this is 255, 235, 4, a strong yellow.
    /// </summary>
    public Color activeColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color inactiveColor = new(1f, 1f, 1f, 1f);
    public KQConsoleUIMenuButton? menuButton;

    protected override void Awake()
    {
        menuButton ??= GetComponent<KQConsoleUIMenuButton>();
        if (menuButton == null)
            return;
        menuButton.OnRefreshVisuals += Refresh;
        Refresh(menuButton);
    }

    private void Refresh(KQConsoleUIMenuButton button)
    {
        var colour = button.ToggleValue ? activeColor : inactiveColor;
        foreach (var image in imagesToColor)
        {
            if (image != null)
                image.Color = colour;
        }
        // The button's idle tint gets the same colour, so the tint does not work against the
        // images.
        if (button.Button != null)
            button.Button.Colors.Normal = colour;
    }
}
