using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Screens.Results;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Garage;

/// <summary>The code-built vault pieces other screens place: the results' vault block with its coin drops.</summary>
public static class VaultTemplates
{
    public static void RegisterAll() => Resources.RegisterTemplate(ResultsPanelTemplates.VaultBlockPath, BuildResultsVault);

    /// <summary>
    /// The vault's picture with its name and counter, and coins that fall into its mouth from above it (or bounce off
    /// its rim when it is full); 360 by 420 reference pixels.
    /// </summary>
    private static SceneObject BuildResultsVault()
    {
        var root = RectTransform.Create("ResultsVault");
        root.SceneObject.SetActive(false);
        root.SizeDelta = new Vector2(360, 420);
        var display = root.SceneObject.AddComponent<VaultDisplay>();
        display.vaultName = Text(root, "Name", new Vector2(0, 180), new Vector2(360, 56), "", 38, Ink);
        var picture = Box(root, "Picture", new Vector2(0, -10), new Vector2(260, 260));
        display.vaultImage = picture.SceneObject.AddComponent<Image>();
        display.vaultImage.PreserveAspect = true;
        display.vaultImage.RaycastTarget = false;
        display.vaultImage.Sprite = Resources.Load<Sprite>("Vault/Empty");
        var counter = Box(root, "Counter", new Vector2(0, -180), new Vector2(340, 64));
        Panel(counter, new Color(0f, 0f, 0f, 0.55f)).RaycastTarget = false;
        var slot = counter.SceneObject.AddComponent<VaultResourceAmount>();
        slot.showLimit = true;
        slot.resourceImage = Box(counter, "Icon", new Vector2(-130, 0), new Vector2(52, 52)).SceneObject.AddComponent<Image>();
        slot.resourceImage.PreserveAspect = true;
        slot.resourceImage.RaycastTarget = false;
        slot.resourceAmount = Text(counter, "Amount", new Vector2(30, 0), new Vector2(260, 60), "", 38, Color.White);
        display.resourceAmounts = [slot];

        var drops = Fill(root, "Drops");
        var misser = drops.SceneObject.AddComponent<DropMisser>();
        misser.container = drops;
        // A stream of coins rather than one at a time: a few are always on their way down.
        misser.startInterval = 0.12f;
        misser.hitDuration = 0.45f;
        misser.missDuration = 0.7f;
        misser.dropSource = Box(drops, "Source", new Vector2(0, 330), new Vector2(70, 10));
        misser.dropTarget = Box(drops, "Target", new Vector2(0, 0), new Vector2(10, 10));
        misser.dropBounceOff = Box(drops, "Rim", new Vector2(0, 110), new Vector2(10, 10));
        var coin = Box(drops, "Coin", Vector2.Zero, new Vector2(64, 64));
        var image = coin.SceneObject.AddComponent<Image>();
        image.Sprite = Resources.Load<Sprite>("Icons/" + ResourceType.SoftCurrency1);
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        coin.SceneObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        coin.SceneObject.SetActive(false);
        misser.templates = [coin.SceneObject];
        return root.SceneObject;
    }
}
