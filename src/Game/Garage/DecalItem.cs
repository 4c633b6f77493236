/*
 * Setup chooses the artwork and SetState chooses the look; neither calls the other, so a complete
 * button needs both. Setup reduces the livery to its slot, then uses that slot to match
 * backgrounds and to find the icon among the vehicle template's own liveries.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>One decal button of the paint tab: the livery's icon over the background of its slot, and which of its
/// selected, suggested, plain and locked looks shows.</summary>
public class DecalItem : Behaviour
{
    public enum State
    {
        Locked = 0,
        AvailableSuggested = 1,
        AvailableBackground = 2,
        Selected = 3,
    }

    [AuthoredRecord]
    public sealed class DecalBackground
    {
        public LiverySlot slot;
        public SceneObject? background;
    }

    public SceneObject? selectedRoot;
    public SceneObject? availableSuggestedRoot;
    public SceneObject? availableBackgroundRoot;
    public SceneObject? lockedRoot;
    public Image? icon;
    public Button? Button;
    public DecalBackground?[] decalBackgrounds = [];

    public LiverySlot Livery { get; private set; }

    public State CurrentState { get; private set; }

    public void Setup(VehicleTemplate template, VehicleLiveryTemplate? livery)
    {
        ArgumentNullException.ThrowIfNull(template);
        // A null livery becomes the None slot, which is then matched like any other, so a
        // background entry marked None is switched on.
        Livery = livery?.slot ?? LiverySlot.None;
        // Off first and then on, so a slot with several backgrounds shows them all whatever their order.
        foreach (var entry in decalBackgrounds)
        {
            if (entry != null && entry.slot != Livery && SceneObject.Exists(entry.background))
                entry.background!.SetActive(false);
        }
        foreach (var entry in decalBackgrounds)
        {
            if (entry != null && entry.slot == Livery && SceneObject.Exists(entry.background))
                entry.background!.SetActive(true);
        }
        if (!Exists(icon))
            return;
        // The icon comes from the template's first entry with this slot, not from the livery
        // passed in. The search stops there even if that entry has no icon, and the image then
        // keeps its previous sprite.
        foreach (var entry in template.liveries ?? [])
        {
            if (entry == null || entry.slot != Livery)
                continue;
            if (!string.IsNullOrEmpty(entry.icon))
                ResourceCache.LoadSpriteIntoImage(entry.icon, icon!);
            break;
        }
    }

    public void SetState(State state)
    {
        // Each root is compared with the state on its own, in turn, so an object assigned to two
        // fields follows the later one: shared by selectedRoot and lockedRoot, it ends up off for
        // Selected.
        CurrentState = state;
        if (SceneObject.Exists(selectedRoot))
            selectedRoot!.SetActive(state == State.Selected);
        if (SceneObject.Exists(availableBackgroundRoot))
            availableBackgroundRoot!.SetActive(state == State.AvailableBackground);
        if (SceneObject.Exists(availableSuggestedRoot))
            availableSuggestedRoot!.SetActive(state == State.AvailableSuggested);
        if (SceneObject.Exists(lockedRoot))
            lockedRoot!.SetActive(state == State.Locked);
    }
}
