using System.Globalization;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>A chest's icon, amount and name, as reward rows show a chest; hidden without a chest.</summary>
public sealed class ChestAmountIcon : Behaviour
{
    public Image? Icon;
    public Label? Amount;
    public Label? ChestName;

    public ChestTemplate? Chest { get; private set; }

    /// <param name="flag">Kept for the shop's forms, which mark a chest already owned.</param>
    public void Setup(ChestTemplate? chest, bool flag)
    {
        Chest = chest;
        SceneObject.SetActive(chest != null);
        if (chest == null)
            return;
        ResourceCache.LoadSpriteIntoImage(ConfigExtensions.GetChestResourceIcon(chest), Icon);
        if (Exists(Amount))
            Amount!.Text = chest.ChestValueAmount.ToString(CultureInfo.InvariantCulture);
        if (Exists(ChestName))
            ChestName!.Text = Lang.Tran(chest.ChestName) ?? "";
    }
}
