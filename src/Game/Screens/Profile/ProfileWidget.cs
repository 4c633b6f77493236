using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Profile;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>The player's picture, name, league trophy, level and experience on the menus; it opens the name dialog.</summary>
public class ProfileWidget : Behaviour
{
    public const string TemplatePath = "UIPrefabs/ProfileWidget";

    public Image? ProfilePicture;
    public Image? Trophy;
    // The name label; it hides the component's own name, which code reaches through the object.
    public new Label? Name;
    public LevelAndXpIndicator? levelAndXpIndicator;
    public PlayerProfile? Profile;

    protected override IEnumerator? Start()
    {
        if (App.Instance is not { } app)
            return null;
        Profile = app.Profile;
        app.Bus.AddListener<LoadEvent>(loaded => Refresh(loaded.profile), SceneObject);
        app.Bus.AddListener<ResourceChangedEvent>(HandleResourcesChanged, SceneObject);
        app.Bus.AddListener<PlayerDetailsChangedEvent>(changed => Refresh(changed.PlayerProfile), SceneObject);
        Refresh(app.Profile);
        return null;
    }

    public void Refresh(PlayerProfile? profile)
    {
        if (profile == null)
            return;
        Profile = profile;
        ResourceCache.LoadSpriteIntoImage(profile.ProfileImage, ProfilePicture);
        ShowOnlyWithSprite(ProfilePicture);
        if (Exists(Name))
            Name!.Text = profile.Name;
        HandleResourcesChanged(new ResourceChangedEvent { type = ResourceType.Xp });
        if (Exists(Trophy) && GameConfigHandler.Instance.GetLeagueRoom(profile) is { } room)
            ResourceCache.LoadSpriteIntoImage(room.WheelIcon, Trophy);
        ShowOnlyWithSprite(Trophy);
    }

    // An image without a sprite would draw as a plain white box.
    private static void ShowOnlyWithSprite(Image? image)
    {
        if (Exists(image))
            image!.Enabled = image.Sprite != null;
    }

    public virtual void HandleResourcesChanged(ResourceChangedEvent change)
    {
        if (Profile != null && change.type is ResourceType.Level or ResourceType.Xp && Exists(levelAndXpIndicator)
            && App.Instance?.Profile is { } profile)
            levelAndXpIndicator!.Setup(profile);
    }

    /// <summary>Opens the name dialog over the menus.</summary>
    public void ChangeName()
    {
        var template = Resources.Load<NameChangeDialog>(NameChangeDialog.TemplatePath);
        App.Instance?.RootUI?.AddDialogTemplate(template);
    }
}
