/*
 * Builds the tutorial's two dialogs and the crew chief's portrait in code and registers them as
 * resources. RegisterAll has to run before the paths are loaded; it hands over builder functions,
 * which create the object tree, attach the dialog component and fill in its fields. Both builders
 * load the portrait through CrewChiefPath, so its registration serves them too. Child order
 * matters throughout, as later siblings are drawn over earlier ones.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Shell;

/// <summary>
/// The code-built templates of the tutorial: the phase dialog (a crew chief with a speech panel, a dimming blocker
/// that only shows when a tap anywhere closes the phase, and the layer the pointed-at objects are lifted into) and the
/// older single prompt, with the crew chief's painted portrait.
/// </summary>
public static class TutorialTemplates
{
    public const string PhasePath = "UIPrefabs/TutorialPhase";
    public const string PromptPath = "UIPrefabs/TutorialPrompt";
    public const string CrewChiefPath = "Characters/CrewChief";

    private static readonly Color Night = Color.FromRgba32(20, 22, 44);
    private static readonly Color Gold = Color.FromRgba32(255, 200, 60);
    private static readonly Color Pink = Color.FromRgba32(255, 106, 208);

    /// <summary>
    /// Registers the functions without calling them, so nothing is built or painted by this method
    /// itself.
    /// </summary>
    public static void RegisterAll()
    {
        Resources.RegisterTemplate(PhasePath, BuildPhase);
        Resources.RegisterTemplate(PromptPath, BuildPrompt);
        // The rectangle spans the whole 256 by 256 canvas of PaintCrewChief, so the two sizes must
        // change together. The pivot is the centre.
        Resources.RegisterSprite(CrewChiefPath, () => Sprite.Create(PaintCrewChief(), new Rect(0, 0, 256, 256), new Vector2(0.5f, 0.5f), 100f, CrewChiefPath));
    }

    /// <summary>
    /// Layers from back to front: the blocker, the speech panel with the character, then
    /// ObjectRoot.
    /// </summary>
    private static SceneObject BuildPhase()
    {
        var root = RectTransform.Create("TutorialPhase");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var dialog = root.SceneObject.AddComponent<TutorialPhaseDialog>();

        var blocker = Fill(root, "CloseBlocker");
        var dim = blocker.SceneObject.AddComponent<Image>();
        dim.Color = new Color(0.02f, 0.02f, 0.08f, 0.55f);
        var blockerButton = blocker.SceneObject.AddComponent<Button>();
        blockerButton.TargetGraphic = dim;
        // The click is bound by method name; nameof makes a rename of OnClickBlocker show up at
        // compile time.
        TemplateClick.Bind(blockerButton, dialog, nameof(TutorialPhaseDialog.OnClickBlocker));
        // A child of the blocker, so the hint appears only when a tap anywhere really closes the
        // phase.
        Text(blocker, "TapHint", new Vector2(0, -468), new Vector2(900, 60), "Tap anywhere to continue", 36, new Color(1f, 1f, 1f, 0.7f));
        // Starts hidden; the dialog turns it on in SetBlocker once it knows which objects were
        // found.
        blocker.SceneObject.SetActive(false);
        dialog.CloseBlocker = blocker.SceneObject;

        // The speech panel; the phase's offset moves it to where it does not hide what it points at.
        var offset = Box(root, "OffsetRoot", Vector2.Zero, new Vector2(1000, 300));
        // The entrance slides the panel inside the offset root, so it ends where the phase put the root.
        var slide = Fill(offset, "Slide");
        var panel = Box(slide, "Panel", new Vector2(90, 0), new Vector2(820, 270));
        // Not a raycast target, so a tap on the panel's background reaches the blocker behind it.
        Panel(panel, Night).RaycastTarget = false;
        // Sits on the panel's top edge: 131 plus half its height of 8 gives 135, half the panel's
        // 270.
        var rim = Box(panel, "Rim", new Vector2(0, 131), new Vector2(780, 8));
        rim.SceneObject.AddComponent<Image>().Color = Pink;
        rim.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        // Left empty for Init to fill. The text box starts at 90 + 120 - 270 = -60 within the
        // slide, clear of the character, whose right edge is at -330 + 155 = -175.
        dialog.Title = Text(panel, "Title", new Vector2(120, 80), new Vector2(540, 70), "", 48, Gold, TextAnchor.MiddleLeft);
        // Long translations shrink to fit the box, down to size 30, instead of overflowing at 48.
        dialog.Title.BestFit = true;
        dialog.Title.BestFitMinSize = 30;
        dialog.Title.BestFitMaxSize = 48;
        dialog.Content = Text(panel, "Content", new Vector2(120, -38), new Vector2(540, 160), "", 34, Color.FromRgba32(214, 220, 245), TextAnchor.UpperLeft);
        dialog.Content.BestFit = true;
        dialog.Content.BestFitMinSize = 24;
        dialog.Content.BestFitMaxSize = 34;
        var character = Box(slide, "Character", new Vector2(-330, 10), new Vector2(310, 310)).SceneObject.AddComponent<Image>();
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        // The default portrait, which stays when the phase names no CharacterSprite.
        character.Sprite = Resources.Load<Sprite>(CrewChiefPath);
        dialog.Character = character;
        dialog.OffsetRoot = offset;

        // Lifted objects go here, above the panel and the blocker.
        dialog.ObjectRoot = Fill(root, "ObjectRoot");

        dialog.TransitionType = BaseDialog.TransitionTypes.UIAnim;
        // Fades the dimming in and flies the panel in. OnClickBlocker ignores taps while this
        // sequence plays.
        dialog.TransitionIn = AnimSequence(root, "TransitionIn",
            AnimStep(dim.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.3f, Ease.OutQuad),
            AnimStep(slide.SceneObject, UIAnimSequenceStep.SequenceTypes.Fly, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.45f, Ease.OutBack, 1400f));
        // Works on the root, so blocker, panel and character leave together.
        dialog.TransitionOut = AnimSequence(root, "TransitionOut",
            AnimStep(root.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.25f, Ease.InQuad));
        return root.SceneObject;
    }

    private static SceneObject BuildPrompt()
    {
        var root = RectTransform.Create("TutorialPrompt");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        // Created before the card so that it lies behind it and dims the screen.
        var shade = Fill(root, "Shade");
        var shadeImage = shade.SceneObject.AddComponent<Image>();
        shadeImage.Color = new Color(0.02f, 0.02f, 0.08f, 0.6f);
        var dialog = root.SceneObject.AddComponent<TutorialPromptDialog>();
        var shadeButton = shade.SceneObject.AddComponent<Button>();
        shadeButton.TargetGraphic = shadeImage;
        // Shares its handler with the OK button, so a tap outside the card closes the prompt as
        // well.
        TemplateClick.Bind(shadeButton, dialog, nameof(TutorialPromptDialog.CloseClicked));

        var card = Box(root, "Card", Vector2.Zero, new Vector2(900, 760));
        // The card's background lets taps through to the shade, so tapping it closes the prompt
        // too.
        Panel(card, Night).RaycastTarget = false;
        // Reaches up to 250 + 160 = 410 while the card ends at 380, so the portrait stands 30
        // units proud of the top edge.
        var character = Box(card, "Character", new Vector2(0, 250), new Vector2(320, 320)).SceneObject.AddComponent<Image>();
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        character.Sprite = Resources.Load<Sprite>(CrewChiefPath);
        dialog.Character = character;
        dialog.TutorialTitle = Text(card, "Title", new Vector2(0, 40), new Vector2(800, 90), "", 56, Gold);
        dialog.TutorialText = Text(card, "Text", new Vector2(0, -110), new Vector2(800, 200), "", 38, Color.White);
        // Spans -350 to -230, between the text's lower edge at -210 and the card's at -380.
        var ok = Button(card, "OkButton", new Vector2(0, -290), new Vector2(420, 120), "GOT IT", Accent, 48);
        TemplateClick.Bind(ok.ButtonObject!, dialog, nameof(TutorialPromptDialog.CloseClicked));
        dialog.TransitionType = BaseDialog.TransitionTypes.Fade;
        dialog.FadeInDuration = CommonDialogTemplates.FadeIn;
        dialog.FadeOutDuration = CommonDialogTemplates.FadeOut;
        return root.SceneObject;
    }



    /// <summary>The pit crew's chief: cap on backwards, headset, orange overalls, a spanner raised in greeting.</summary>
    public static Texture2D PaintCrewChief()
    {
        // Takes a colour as 0xRRGGBB.
        static Color32 C(uint rgb) => Color32.FromRgb(rgb);
        // Heights count upwards from the bottom edge, and each shape covers those painted before
        // it, so the order of the calls below is part of the picture.
        var p = new Painter(256, 256);
        // Overalls over a dark shirt, with a chest patch and straps.
        p.FillEllipse(new Vector2(128, 30), new Vector2(100, 62), Paint.Linear(new Vector2(0, 0), new Vector2(0, 90), C(0xD85A10), C(0xFF8A2A)));
        p.FillPolygon([new(100, 90), new(128, 62), new(156, 90)], C(0x23263A));
        // The straps mirror each other about the centre line at 128: 86 to 96 on one side, 160 to
        // 170 on the other.
        p.FillRect(new Rect(86, 20, 10, 66), C(0xB84A0C)).FillRect(new Rect(160, 20, 10, 66), C(0xB84A0C));
        p.FillRoundedRect(new Rect(110, 18, 36, 26), 6, C(0xFFFFFF));
        p.FillCircle(new Vector2(128, 31), 8, C(0xE23A48));
        // Neck, face and ears.
        p.FillRoundedRect(new Rect(112, 76, 32, 28), 10, C(0xC98A5E));
        p.FillCircle(new Vector2(74, 134), 12, C(0xD9996A)).FillCircle(new Vector2(182, 134), 12, C(0xD9996A));
        // The gradient's centre lies up and to the left of the face's own centre, so the light
        // seems to come from there.
        p.FillEllipse(new Vector2(128, 136), new Vector2(54, 58), Paint.Radial(new Vector2(114, 150), 72, C(0xF2BC8C), C(0xD08E5E)));
        // A short beard along the jaw.
        p.FillEllipse(new Vector2(128, 100), new Vector2(44, 22), C(0x5A3A26));
        // Skin colour laid over the beard's middle, leaving a rim of beard along the jaw and room
        // for the mouth.
        p.FillEllipse(new Vector2(128, 108), new Vector2(30, 12), C(0xE8AE80));
        // The cap, worn backwards, its peak over the neck.
        p.FillEllipse(new Vector2(128, 172), new Vector2(58, 36), Paint.Linear(new Vector2(0, 150), new Vector2(0, 210), C(0x1E5AC8), C(0x3C86F2)));
        p.FillRect(new Rect(70, 160, 116, 14), C(0x1A4AA8));
        p.FillEllipse(new Vector2(128, 196), new Vector2(10, 6), C(0xFFC23C));
        // Eyes with a glint, brows and a grin.
        p.FillEllipse(new Vector2(108, 136), new Vector2(8, 10), C(0x2A1A14)).FillEllipse(new Vector2(148, 136), new Vector2(8, 10), C(0x2A1A14));
        p.FillCircle(new Vector2(111, 140), 3, C(0xFFFFFF)).FillCircle(new Vector2(151, 140), 3, C(0xFFFFFF));
        p.DrawLine(new Vector2(96, 154), new Vector2(118, 156), 5, C(0x4A2E1E)).DrawLine(new Vector2(138, 156), new Vector2(160, 154), 5, C(0x4A2E1E));
        // Thirteen points for twelve equal steps; the loop's inclusive bound fills every slot.
        Span<Vector2> smile = stackalloc Vector2[13];
        for (var i = 0; i <= 12; i++)
        {
            // Runs from pi to two pi, the lower half of an ellipse: step 0 gives (108, 118), step
            // 6 the lowest point (128, 106) and step 12 (148, 118). The polygon closes along the
            // flat top.
            var a = MathF.PI + i * MathF.PI / 12;
            smile[i] = new Vector2(128 + MathF.Cos(a) * 20, 118 + MathF.Sin(a) * 12);
        }
        p.FillPolygon(smile, C(0x7A2020));
        // The teeth stay within the mouth: at height 112 it is about 35 wide, against 30 here.
        p.FillRect(new Rect(113, 112, 30, 5), C(0xFFFFFF));
        // The headset: a band over the cap and a microphone at the cheek.
        p.StrokeCircle(new Vector2(128, 140), 62, 6, C(0x2B2E3A));
        // A single ear cup, over the ear at (74, 134); the microphone's arm starts from it.
        p.FillRoundedRect(new Rect(56, 118, 22, 36), 8, C(0x2B2E3A));
        p.DrawLine(new Vector2(70, 122), new Vector2(100, 104), 4, C(0x2B2E3A));
        p.FillCircle(new Vector2(102, 104), 6, C(0x50E070));
        // A raised arm with a spanner.
        p.DrawLine(new Vector2(206, 44), new Vector2(222, 120), 22, C(0xFF8A2A));
        // Painted after the arm to cover its end, and before the spanner, which therefore lies
        // over the hand.
        p.FillCircle(new Vector2(224, 126), 13, C(0xD9996A));
        p.DrawLine(new Vector2(226, 130), new Vector2(238, 214), 9, C(0xB8C0CC));
        p.FillCircle(new Vector2(240, 222), 15, C(0xB8C0CC));
        // The gap in the spanner's jaw is a dark block painted on the head, not a hole, so it
        // keeps its colour on any background.
        p.FillRect(new Rect(235, 226, 10, 14), C(0x23263A));
        return p.ToTexture(CrewChiefPath);
    }
}
