/*
 * Setup is the one entry point: it records the chest, switches the whole object on or off by
 * whether there is one, and fills the icon and texts only when there is.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>A chest's icon, an amount and the chest's name; hidden without a chest.</summary>
public sealed class ChestAmountIcon : Behaviour
{
    public Image? icon;
    public Label? amountText;
    public Label? chestName;

    public ChestTemplate? Chest { get; private set; }

    public void Setup(ChestTemplate? chest, int amount)
    {
        Chest = chest;
        // With a null chest the icon and texts keep their earlier contents on the inactive object.
        SceneObject.SetActive(chest != null);
        if (chest == null)
            return;
        ResourceCache.LoadSpriteIntoImage(chest.Icon, icon);
        if (Exists(amountText))
            amountText!.Text = Lang.Number(amount).ToString();
        if (Exists(chestName))
            chestName!.Text = Lang.Tran(chest.ChestName) ?? "";
    }
}
