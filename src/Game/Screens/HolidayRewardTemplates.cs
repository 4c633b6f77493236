using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>The finished holiday's reward dialog as code: where the player ended, the tier and the claim button.</summary>
public static class HolidayRewardTemplates
{
    public const string TemplatePath = "UIPrefabs/HolidayRewardDialog";

    public static void RegisterAll() => Resources.RegisterTemplate(TemplatePath, Build);

    private static SceneObject Build()
    {
        var root = RectTransform.Create("HolidayRewardDialog");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dialog = root.SceneObject.AddComponent<HolidayRewardDialog>();
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        Fill(root, "Backdrop").SceneObject.AddComponent<Image>().Color = Color.FromRgba32(14, 18, 36, 240);
        var panel = Box(root, "Panel", new Vector2(0, 0), new Vector2(900, 700));
        Panel(panel, Color.FromRgba32(110, 40, 90, 255)).RaycastTarget = false;
        Text(panel, "Title", new Vector2(0, 250), new Vector2(820, 100), "HOLIDAY OVER", 72, Accent)
            .SceneObject.AddComponent<Translate>().translationId = "holiday-reward-title";
        dialog.PositionText = Text(panel, "Position", new Vector2(0, 90), new Vector2(820, 90), "", 56, Color.White);
        dialog.TierText = Text(panel, "Tier", new Vector2(0, -20), new Vector2(820, 70), "", 44, new Color(1f, 1f, 1f, 0.8f));
        var claim = Button(panel, "Claim", new Vector2(0, -220), new Vector2(420, 120), "CLAIM", Color.FromRgba32(46, 180, 90, 255), 56);
        dialog.ClaimButton = claim.Button;
        TemplateClick.Bind(claim.Button!, dialog, nameof(HolidayRewardDialog.Claim));
        return root.SceneObject;
    }
}
