using Halberon.Engine;
using OverlayChannel = Halberon.Game.Screens.OverlayHidable.OverlayChannel;

namespace Halberon.Game.Screens;

/// <summary>Hides the listed overlay channels while its screen is active and enabled.</summary>
public sealed class OverlayHider : Behaviour
{
    /// <summary>The channels hidden, in the order they were added; absent until the first is added.</summary>
    public List<OverlayChannel>? channelsToHide;

    public void SetHideChannel(OverlayChannel channel, bool hide)
    {
        if (hide)
            AddHideChannel(channel);
        else
            RemoveHideChannel(channel);
    }

    public void AddHideChannel(OverlayChannel channel)
    {
        channelsToHide ??= [];
        if (channelsToHide.Contains(channel))
            return;
        channelsToHide.Add(channel);
        if (IsActiveAndEnabled)
            OverlayHidable.RegisterHider(channel, this);
    }

    public void RemoveHideChannel(OverlayChannel channel)
    {
        if (channelsToHide == null)
            return;
        for (var i = channelsToHide.Count - 1; i >= 0; i--)
        {
            if (channelsToHide[i] != channel)
                continue;
            channelsToHide.RemoveAt(i);
            if (IsActiveAndEnabled)
                OverlayHidable.UnregisterHider(channel, this);
        }
    }

    /// <summary>Lists a channel without registering it, as a template's author would.</summary>
    public void AddChannel(OverlayChannel channel) => (channelsToHide ??= []).Add(channel);

    protected override void OnEnable()
    {
        if (channelsToHide == null)
            return;
        foreach (var channel in channelsToHide)
            OverlayHidable.RegisterHider(channel, this);
    }

    protected override void OnDisable()
    {
        if (channelsToHide == null)
            return;
        foreach (var channel in channelsToHide)
            OverlayHidable.UnregisterHider(channel, this);
    }
}
