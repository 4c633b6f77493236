/*
 * Keeps the menu's news button in step with one news item, which the caller picks and passes to
 * Set. Set stores the item and lays out its icon, then UpdateNewsConfigSeen asks NewsDialog's
 * stored seen map whether to show the badge and which animation to start. A tap goes through
 * OnClick to NewsDialog.Show, and the badge is worked out again when that dialog closes.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.UI;

namespace Halberon.Game.Shell;

/// <summary>
/// The main menu's news button: the current news item's character (or a plain icon), an unread badge until the item
/// is seen, and a tap that opens the item's news dialog.
/// </summary>
public sealed class NewsNotification : Behaviour
{
    public Image? characterImage;
    public Button? Button;
    public SceneObject? unreadRooster;
    public SceneObject? noCharacterIcon;
    public UIAnimSequence? unseenAnimSequence;
    public UIAnimSequence? seenAnimSequence;

    public NewsConfig? newsConfig { get; private set; }

    protected override void Awake() => Button?.OnClick.AddListener(OnClick);

    protected override void OnDestroy() => Button?.OnClick.RemoveListener(OnClick);

    /// <summary>Shows the button for <paramref name="item"/>, or hides it for none.</summary>
    public void Set(NewsConfig? item)
    {
        // Passing the same object again neither reloads the sprite nor restarts the animation. A
        // changed item must therefore arrive as a new object to be redrawn.
        if (ReferenceEquals(item, newsConfig))
            return;
        newsConfig = item;
        SceneObject.SetActive(item != null);
        if (item == null)
            return;
        var characterShown = false;
        if (Exists(characterImage) && item.characterInIcon && !string.IsNullOrEmpty(item.characterImage))
        {
            ResourceCache.LoadSpriteIntoImage(item.characterImage, characterImage, ResourceCache.Scope.Permanent);
            characterImage!.RectTransform.AnchoredPosition = new Vector2(item.iconPositionX, item.iconPositionY);
            characterImage.Transform.LocalScale = new Vector3(item.iconScale, item.iconScale, item.iconScale);
            characterShown = true;
        }
        if (SceneObject.Exists(noCharacterIcon))
            noCharacterIcon!.SetActive(!characterShown);
        if (Exists(characterImage))
            characterImage!.SceneObject.SetActive(characterShown);
        UpdateNewsConfigSeen();
    }

    public void UpdateNewsConfigSeen()
    {
        var seen = NewsDialog.IsNewsConfigSeen(newsConfig);
        if (SceneObject.Exists(unreadRooster))
            unreadRooster!.SetActive(!seen);
        var sequence = seen ? seenAnimSequence : unseenAnimSequence;
        if (Exists(sequence))
            sequence!.StartSequence();
    }

    public void OnClick()
    {
        if (newsConfig is not { } item || NewsDialog.Show(item) is not { } dialog)
            return;
        // The dialog records the item as seen once its opening transition completes, so the badge
        // is refreshed on closing, not on the tap. The button may be destroyed while the dialog is
        // open, hence the check.
        dialog.Closed += _ =>
        {
            if (Exists(this))
                UpdateNewsConfigSeen();
        };
    }
}
