/*
 * Builds the object trees of the news dialog and the menu's news slot in code and paints the
 * pictures they use. RegisterAll hands the builders to Resources under the paths by which they are
 * loaded, so it has to run before the first load. Each builder creates the boxes, images and
 * buttons and stores them in the public fields of NewsDialog, NewsNotification or the slot
 * component. Those components fill in the item's content later through these fields, and a field
 * left unset is a part they skip. The disc sprite is the one piece of state kept between calls.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Screens;
using Halberon.Game.UI;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Shell;

/// <summary>
/// The code-built templates of the news: the news dialog (a picture over a card with the character, title, body and
/// either a call to action or a plain close button) and the main menu's notification slot with its news button, with
/// the shipped news item's painted picture.
/// </summary>
public static class NewsTemplates
{
    public const string SupplyDropPath = "News/SupplyDrop";

    private static readonly Color Night = Color.FromRgba32(20, 22, 44);
    private static readonly Color Deep = Color.FromRgba32(34, 38, 70);
    private static readonly Color Gold = Color.FromRgba32(255, 200, 60);
    private static readonly Color Pink = Color.FromRgba32(255, 106, 208);
    private static readonly Color Alarm = Color.FromRgba32(236, 48, 72);

    private static Sprite? disc;

    public static void RegisterAll()
    {
        Resources.RegisterTemplate(NewsDialog.DefaultTemplatePath, BuildDialog);
        Resources.RegisterTemplate(MainMenu.NotificationSlotPath, BuildSlot);
        // The picture is painted when the factory runs, not at registration. The rectangle has to
        // match the 512 by 256 canvas in PaintSupplyDrop.
        Resources.RegisterSprite(SupplyDropPath, () => Sprite.Create(PaintSupplyDrop(), new Rect(0, 0, 512, 256), new Vector2(0.5f, 0.5f), 100f, SupplyDropPath));
    }

    private static SceneObject BuildDialog()
    {
        var root = RectTransform.Create("NewsDialog");
        root.StretchToParent();
        root.SceneObject.AddComponent<CanvasGroup>();
        var shade = Fill(root, "Shade");
        shade.SceneObject.AddComponent<Image>().Color = new Color(0.02f, 0.02f, 0.08f, 0.75f);
        // NewsDialog.Show calls GetComponent on the loaded root object, so the component belongs
        // on the root and not on the card.
        var dialog = root.SceneObject.AddComponent<NewsDialog>();

        // Positions are offsets from the parent's centre with y upwards. The card reaches 470 to
        // each side and 660 up and down, so the close box at (420, 610), 100 wide and high, ends
        // exactly in its top right corner.
        var card = Box(root, "Card", new Vector2(0, -20), new Vector2(940, 1320));
        Panel(card, Night).RaycastTarget = false;
        var frame = Box(card, "PictureFrame", new Vector2(0, 370), new Vector2(880, 460));
        Panel(frame, Pink).RaycastTarget = false;
        // The picture is 16 smaller than its frame each way, which leaves a pink border of 8. No
        // aspect ratio fitter is set here, so PreserveAspect does the fitting: a 512 by 256
        // picture is shown 864 by 432.
        var picture = Box(frame, "Picture", Vector2.Zero, new Vector2(864, 444)).SceneObject.AddComponent<Image>();
        picture.PreserveAspect = true;
        picture.RaycastTarget = false;
        dialog.newsImage = picture;
        var character = Box(card, "Character", new Vector2(-300, 120), new Vector2(320, 320)).SceneObject.AddComponent<Image>();
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        dialog.characterImage = character;
        var badge = Box(card, "NewsBadge", new Vector2(300, 120), new Vector2(220, 70));
        Panel(badge, Alarm).RaycastTarget = false;
        Text(badge, "Label", Vector2.Zero, new Vector2(220, 70), "NEWS", 40, Color.White);
        // Title and body start empty and stay so when the item has no text id for them. Best fit
        // shrinks long translations, the title from 60 down to 36 and the body from 38 down to 24,
        // to keep them in their boxes.
        dialog.titleText = Text(card, "Title", new Vector2(0, -80), new Vector2(860, 100), "", 60, Gold);
        dialog.titleText.BestFit = true;
        dialog.titleText.BestFitMinSize = 36;
        dialog.titleText.BestFitMaxSize = 60;
        dialog.bodyText = Text(card, "Body", new Vector2(0, -240), new Vector2(820, 200), "", 38, Color.FromRgba32(214, 220, 245));
        dialog.bodyText.BestFit = true;
        dialog.bodyText.BestFitMinSize = 24;
        dialog.bodyText.BestFitMaxSize = 38;

        var withCta = Box(card, "HasCta", new Vector2(0, -490), new Vector2(880, 300));
        // This caption remains when the item names no button text or the language database has no
        // entry for it.
        var cta = Button(withCta, "CtaButton", new Vector2(0, 40), new Vector2(620, 140), "TAKE A LOOK", Accent, 54);
        dialog.ctaButton = cta;
        var later = Button(withCta, "LaterButton", new Vector2(0, -95), new Vector2(360, 90), "LATER", SoftInk, 38);
        // Setup switches on one of the two roots and switches off the other. The main button of
        // each lands at the same height on the card: -490 + 40 here, and -450 for the plain close
        // button.
        dialog.hasCtaRoot = withCta.SceneObject;
        var withoutCta = Box(card, "HasNoCta", new Vector2(0, -450), new Vector2(880, 200));
        var gotIt = Button(withoutCta, "CloseButton", Vector2.Zero, new Vector2(520, 140), "GOT IT", Accent, 54);
        dialog.hasNoCtaRoot = withoutCta.SceneObject;

        var close = Box(card, "Close", new Vector2(420, 610), new Vector2(100, 100));
        var closeImage = Panel(close, Paper);
        var closeButton = close.SceneObject.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        var closeSymbol = close.SceneObject.AddComponent<ButtonSymbol>();
        closeSymbol.ButtonObject = closeButton;
        Cross(close, Ink);
        // Setup gives each button in this list the Close action and, if the item has one, its
        // close caption. The call-to-action button must stay out of the list, since it gets its
        // own handler.
        dialog.closeButtons = [closeSymbol, later, gotIt];

        dialog.TransitionType = BaseDialog.TransitionTypes.UIAnim;
        // Shade and card enter separately, so the dimming fades in place while the card flies in
        // and overshoots a little before it settles. The closing sequence fades the root, and with
        // it everything at once.
        dialog.TransitionIn = AnimSequence(root, "TransitionIn",
            AnimStep(shade.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.3f, Ease.OutQuad),
            AnimStep(card.SceneObject, UIAnimSequenceStep.SequenceTypes.Fly, UIAnimSequenceStep.MotionTypes.InOrFrom, 0.5f, Ease.OutBack, 1500f));
        dialog.TransitionOut = AnimSequence(root, "TransitionOut",
            AnimStep(root.SceneObject, UIAnimSequenceStep.SequenceTypes.Fade, UIAnimSequenceStep.MotionTypes.OutOrTo, 0.25f, Ease.InQuad));
        return root.SceneObject;
    }

    /// <summary>The menu's slot beside the play button: the news button, hidden until the slot finds an item for it.</summary>
    private static SceneObject BuildSlot()
    {
        var root = RectTransform.Create("NotificationSlot");
        // With both anchors on one point, SizeDelta is the slot's real size and does not depend on
        // the parent's.
        root.AnchorMin = root.AnchorMax = new Vector2(0.5f, 0.5f);
        root.SizeDelta = new Vector2(180, 200);
        // The qualifier is needed: in this namespace the bare name means the static
        // NotificationChecker class, which cannot be added as a component.
        var slot = root.SceneObject.AddComponent<ui.NotificationChecker>();

        var buttonRect = Box(root, "NewsNotification", Vector2.Zero, new Vector2(180, 200));
        var news = buttonRect.SceneObject.AddComponent<NewsNotification>();
        var ring = Box(buttonRect, "Disc", new Vector2(0, 16), new Vector2(160, 160));
        var ringImage = ring.SceneObject.AddComponent<Image>();
        ringImage.Sprite = Disc();
        ringImage.Color = Pink;
        var button = ring.SceneObject.AddComponent<Button>();
        button.TargetGraphic = ringImage;
        // NewsNotification.Awake adds its click listener only if this field is set by the time it
        // runs, so the template has to carry the button for its copies.
        news.Button = button;
        var inner = Box(ring, "Inner", Vector2.Zero, new Vector2(140, 140));
        var innerImage = inner.SceneObject.AddComponent<Image>();
        innerImage.Sprite = Disc();
        innerImage.Color = Deep;
        // The images lying over the ring take no raycasts, so a tap on them still reaches the
        // button on the ring below.
        innerImage.RaycastTarget = false;
        // Clips to the 140 by 140 rectangle, not to the circle. The character is 150 wide, and Set
        // also moves and scales it per item, so without the mask it could spill over the ring.
        inner.SceneObject.AddComponent<RectMask2D>();
        var character = Box(inner, "Character", Vector2.Zero, new Vector2(150, 150)).SceneObject.AddComponent<Image>();
        character.PreserveAspect = true;
        character.RaycastTarget = false;
        news.characterImage = character;
        var plain = Box(inner, "NoCharacterIcon", Vector2.Zero, new Vector2(110, 110)).SceneObject.AddComponent<Image>();
        plain.Sprite = Megaphone();
        plain.PreserveAspect = true;
        plain.RaycastTarget = false;
        news.noCharacterIcon = plain.SceneObject;
        var label = Box(buttonRect, "LabelBox", new Vector2(0, -78), new Vector2(150, 48));
        Panel(label, Night).RaycastTarget = false;
        Text(label, "Label", Vector2.Zero, new Vector2(150, 48), "NEWS", 32, Color.White);
        var rooster = Box(buttonRect, "Rooster", new Vector2(62, 78), new Vector2(52, 52));
        var roosterImage = rooster.SceneObject.AddComponent<Image>();
        roosterImage.Sprite = Disc();
        roosterImage.Color = Alarm;
        roosterImage.RaycastTarget = false;
        Text(rooster, "Mark", Vector2.Zero, new Vector2(52, 52), "!", 36, Color.White);
        news.unreadRooster = rooster.SceneObject;
        // The button has to start hidden here: its item is null at first, so a first Set(null)
        // returns early and would not hide it.
        buttonRect.SceneObject.SetActive(false);
        slot.newsNotification = news;
        // The video offer's badge takes the same place while a timed offer runs; a little smaller, so it fits the
        // gap beside the play button as the news button does.
        if (Resources.Load<VideoNotification>(VideoNotification.TemplatePath) is { } template)
        {
            // Works on a copy, so renaming, scaling and hiding leave the loaded template as it
            // was. If the template does not load, the slot's videoNotification stays unset.
            var video = SceneObject.Instantiate(template, root.SceneObject, worldPositionStays: false);
            video.SceneObject.Name = "VideoNotification";
            ((RectTransform)video.Transform).AnchoredPosition = Vector2.Zero;
            video.Transform.LocalScale = new Vector3(0.8f, 0.8f, 1f);
            video.SceneObject.SetActive(false);
            slot.videoNotification = video;
        }
        return root.SceneObject;
    }

    /// <summary>
    /// Draws an X from two bars turned 45 degrees either way around the z axis. The angle is
    /// converted because CreateFromAxisAngle takes radians: 45 becomes about 0.785. The bars take
    /// no raycasts, so the button under them gets the tap.
    /// </summary>
    private static void Cross(RectTransform parent, Color color)
    {
        foreach (var angle in new[] { 45f, -45f })
        {
            var stroke = Box(parent, "Stroke", Vector2.Zero, new Vector2(56, 11));
            var image = stroke.SceneObject.AddComponent<Image>();
            image.Color = color;
            image.RaycastTarget = false;
            stroke.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * MathF.PI / 180f);
        }
    }



    /// <summary>
    /// Painted once and shared by the ring, its inner disc and the badge, then painted again only
    /// if its texture has been destroyed. It is white so that each Image's colour tints it exactly.
    /// The radius of 62 in a half-width of 64 leaves a margin of 2 for the edge.
    /// </summary>
    private static Sprite Disc() => disc is { Texture.IsDestroyed: false } ? disc : disc = Sprite.Create(
        new Painter(128, 128).FillCircle(new Vector2(64, 64), 62, Color32.FromRgb(0xFFFFFF)).ToTexture("news disc"),
        new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f));

    /// <summary>The plain news icon: a megaphone with sound rings.</summary>
    private static Sprite Megaphone()
    {
        static Color32 C(uint rgb) => Color32.FromRgb(rgb);
        var p = new Painter(128, 128);
        // The horn is symmetrical about y 64 and widens from 24 high at x 30 to 80 high at x 84.
        // The shapes after it overlap its ends, so their order matters.
        p.FillPolygon([new(30, 52), new(30, 76), new(84, 104), new(84, 24)], C(0xFFC23C));
        p.FillRoundedRect(new Rect(18, 50, 18, 28), 5, C(0xE89A20));
        p.FillRoundedRect(new Rect(82, 20, 10, 88), 4, C(0xF6F6F8));
        p.DrawLine(new Vector2(40, 50), new Vector2(48, 28), 8, C(0xE89A20));
        p.StrokeCircle(new Vector2(92, 64), 20, 5, C(0xFF6AD0).WithAlpha(220));
        return Sprite.Create(p.ToTexture("news megaphone"), new Rect(0, 0, 128, 128), new Vector2(0.5f, 0.5f));
    }

    /// <summary>A supply crate on a parachute over the night highway, the neon city behind it.</summary>
    public static Texture2D PaintSupplyDrop()
    {
        static Color32 C(uint rgb) => Color32.FromRgb(rgb);
        var p = new Painter(512, 256);
        // Shapes are painted back to front and y grows upwards: the road fills 0 to 60, the towers
        // stand on 60 and the parachute hangs near the top. Moving a step changes what covers
        // what.
        p.FillGradient(Paint.Linear(new Vector2(0, 256), new Vector2(0, 60), C(0x140C38), C(0x7A2A8C)));
        p.FillCircle(new Vector2(400, 180), 46, Paint.Radial(new Vector2(400, 180), 46, C(0xFFE08A), C(0xFF7A3C)));
        // Six bars, 4 high and 9 apart, step down from y 150 to 105 over the sun's full width, 354
        // to 446. The towers are painted later and may cover them.
        for (var i = 0; i < 6; i++)
            p.FillRect(new Rect(354, 150 - i * 9, 92, 4), C(0x5A1E74));
        // The city: blocks of towers with lit windows.
        var random = new Random(7);
        // The fixed seed repeats the same skyline on each run. The heights and windows draw from
        // one sequence, so an added or removed random call changes everything painted after it.
        for (var x = 0; x < 512; x += 34)
        {
            // Gives 40 to 109, so the roofs lie between y 100 and 169.
            var height = 40 + random.Next(70);
            p.FillRect(new Rect(x, 60, 30, height), C(0x22163E));
            // The limit keeps the top row of windows below the roof. A tower 40 high ends at y 100
            // and gets rows at 70 and 82, as 94 is past the limit of 92.
            for (var wy = 70; wy < 60 + height - 8; wy += 12)
            {
                // Three columns, at x + 5, x + 14 and x + 23. The last ends at x + 27, inside the
                // 30 wide tower.
                for (var wx = x + 5; wx < x + 26; wx += 9)
                {
                    // About one window in three is lit. The colour is drawn only for lit windows,
                    // so an unlit one uses up a single random number.
                    if (random.Next(3) == 0)
                        p.FillRect(new Rect(wx, wy, 4, 5), random.Next(2) == 0 ? C(0xFF6AD0) : C(0x5CE1FF));
                }
            }
        }
        // The road with its neon rims.
        p.FillPolygon([new(0, 0), new(512, 0), new(300, 60), new(212, 60)], C(0x1A1A2A));
        p.DrawLine(new Vector2(0, 0), new Vector2(212, 60), 5, C(0xFF6AD0)).DrawLine(new Vector2(512, 0), new Vector2(300, 60), 5, C(0x5CE1FF));
        // Four lane marks at y 6, 20, 34 and 48, centred on x 256. The last ends at 55, short of
        // the horizon at 60.
        for (var i = 0; i < 4; i++)
            p.FillRect(new Rect(252, 6 + i * 14, 8, 7), C(0xFFC23C));
        // The parachute and its lines.
        p.FillEllipse(new Vector2(180, 214), new Vector2(74, 30), Paint.Linear(new Vector2(106, 0), new Vector2(254, 0), C(0xFF3A5C), C(0xFFB03C)));
        // The outer lines start just inside the canopy, which spans x 106 to 254, and end at y
        // 140. The crate reaches up to 142 and is painted afterwards, so it hides their ends.
        p.DrawLine(new Vector2(112, 206), new Vector2(160, 140), 3, C(0xE0E0F0)).DrawLine(new Vector2(248, 206), new Vector2(200, 140), 3, C(0xE0E0F0));
        p.DrawLine(new Vector2(180, 190), new Vector2(180, 142), 3, C(0xE0E0F0));
        // The crate with straps and a star.
        p.FillRoundedRect(new Rect(150, 88, 60, 54), 6, Paint.Linear(new Vector2(0, 88), new Vector2(0, 142), C(0x8A5A24), C(0xC88A40)));
        // The upright strap is centred on the crate's middle, x 180, and the gold circle painted
        // next covers the point where the straps cross.
        p.FillRect(new Rect(176, 88, 8, 54), C(0x4A4A58)).FillRect(new Rect(150, 112, 60, 7), C(0x4A4A58));
        p.FillCircle(new Vector2(180, 115), 9, C(0xFFC23C));
        return p.ToTexture(SupplyDropPath);
    }
}
