using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Shell;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The partner terms shown at start-up until they are accepted: agreeing records the acceptance and closes the
/// dialog, declining records the refusal and quits, leaving the dialog up until the app goes.
/// </summary>
public class StartupTermsAndConditionsDialog : BaseDialog
{
    public const string TemplatePath = "UIPrefabs/StartupTermsAcceptDialog";

    /// <summary>How declining ends the app; the app root may put its own shutdown here.</summary>
    public static Action QuitApplication { get; set; } = AppInfo.Quit;

    public void HandleAgree()
    {
        if (App.Instance?.Profile is { } profile)
        {
            profile.QuillmarshTermsAccepted = true;
            profile.MarkDirty();
        }
        Close();
    }

    public void HandleNo()
    {
        if (App.Instance?.Profile is { } profile)
        {
            profile.QuillmarshTermsAccepted = false;
            profile.MarkDirty();
        }
        QuitApplication();
    }

    public static void Register() => Resources.RegisterTemplate(TemplatePath, BuildTemplate);

    /// <summary>A dimmed screen that takes every tap, with the terms panel, its two links and the two answers.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = RectTransform.Create("StartupTermsAcceptDialog");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dim = Fill(root, "Blocker");
        dim.SceneObject.AddComponent<Image>().Color = new Color(0.04f, 0.05f, 0.09f, 0.82f);
        var panel = Box(root, "Panel", new Vector2(0, 40), new Vector2(900, 1060));
        Panel(panel, Paper);
        var dialog = root.SceneObject.AddComponent<StartupTermsAndConditionsDialog>();
        dialog.UIState = UIStates.None;

        Text(panel, "Title", new Vector2(0, 420), new Vector2(800, 110), "Before you race", 64, Ink);
        var body = Text(panel, "Body", new Vector2(0, 170), new Vector2(780, 330),
            "Halberon is published with our partner. To play, please read and accept the Terms of Service and the Privacy Policy.",
            40, SoftInk);
        body.BestFit = true;
        body.BestFitMinSize = 26;
        body.BestFitMaxSize = 40;

        var links = panel.SceneObject.AddComponent<ExternalLink>();
        var terms = Button(panel, "TermsButton", new Vector2(-200, -70), new Vector2(360, 100), "Terms of Service", Calm, 34);
        TemplateClick.Bind(terms.Button!, links, nameof(ExternalLink.OpenTermsAndConditions));
        var privacy = Button(panel, "PrivacyButton", new Vector2(200, -70), new Vector2(360, 100), "Privacy Policy", Calm, 34);
        TemplateClick.Bind(privacy.Button!, links, nameof(ExternalLink.OpenPrivacyPolicy));

        var agree = Button(panel, "AgreeButton", new Vector2(0, -250), new Vector2(560, 130), "Accept and play", Accent, 50);
        TemplateClick.Bind(agree.Button!, dialog, nameof(HandleAgree));
        var no = Button(panel, "NoButton", new Vector2(0, -405), new Vector2(360, 100), "Decline", SoftInk, 40);
        TemplateClick.Bind(no.Button!, dialog, nameof(HandleNo));

        AddDefaultSequences(dialog);
        return root.SceneObject;
    }
}
