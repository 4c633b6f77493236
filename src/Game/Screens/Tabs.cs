using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>Content of a tab that wants to know when it comes into view and when it leaves it.</summary>
public interface ITabContent
{
    void TabContentActivated();

    void TabContentDisabled();
}

/// <summary>
/// A strip of tabs, each a button and the root of its content, exactly one open at a time. Opening and closing may
/// play the tab's authored animations; a tab's running animation is snapped to its end before the tab changes again.
/// </summary>
public class Tabs : Behaviour
{
    /// <summary>The open tab's index in <see cref="tabs"/>; outside the list, no tab opens at start.</summary>
    public int activeTabIndex;
    public List<Tab> tabs = new();

    public Tab? activeTab
    {
        get => activeTabIndex >= 0 && activeTabIndex < tabs.Count ? tabs[activeTabIndex] : null;
        set => activeTabIndex = value == null ? -1 : tabs.IndexOf(value);
    }

    protected override void Awake()
    {
        foreach (var tab in tabs)
            tab.FindContent();
    }

    protected override IEnumerator? Start()
    {
        var open = activeTab;
        foreach (var tab in tabs)
        {
            var target = tab;
            target.button?.OnClick.AddListener(() => SetActiveTab(target));
            if (ReferenceEquals(target, open))
                target.Activate();
            else
                target.Deactivate();
        }
        if (open?.button != null)
            open.button.Interactable = false;
        return null;
    }

    public void SetActiveTab(Tab tab)
    {
        ArgumentNullException.ThrowIfNull(tab);
        if (ReferenceEquals(tab, activeTab))
            return;
        activeTab?.Deactivate();
        activeTab = tab;
        tab.Activate();
    }

    // Its button and root live in the tabs' own hierarchy, so a copied strip's tabs must point at the copy's.
    [AuthoredRecord]
    public sealed class Tab
    {
        public Button? button;
        public SceneObject? root;
        public UIAnimSequence? transitionOut;
        public UIAnimSequence? transitionIn;
        public UIAnimSequence? currentSequence;
        public ITabContent? tabContent;

        private bool outHooked;
        private bool inHooked;

        private bool RootActive => SceneObject.Exists(root) && root!.ActiveSelf;

        /// <summary>Whether the root still shows only because its closing animation has not ended.</summary>
        private bool Closing => currentSequence != null && ReferenceEquals(currentSequence, transitionOut) && currentSequence.IsPlaying();

        internal void FindContent() => tabContent = SceneObject.Exists(root) ? root!.GetComponent<ITabContent>() : null;

        public void Activate()
        {
            // A closing tab's root is still active, yet the tab is not open: its out-animation is finished first
            // (hiding the root), so that its end cannot hide the tab being opened now.
            if (RootActive && !Closing)
                return;
            CompleteCurrent();
            SetContentActive();
            if (button != null)
                button.Interactable = false;
            if (Component.Exists(transitionIn))
            {
                HookIn();
                transitionIn!.Reset();
                currentSequence = transitionIn;
                transitionIn.StartSequence();
            }
            else
            {
                ReportOpen();
            }
        }

        public void Deactivate()
        {
            if (!RootActive)
                return;
            CompleteCurrent();
            if (Component.Exists(transitionOut))
            {
                HookOut();
                transitionOut!.Reset();
                currentSequence = transitionOut;
                transitionOut.StartSequence();
            }
            else
            {
                TransitionOutFinished();
            }
        }

        public void SetContentActive()
        {
            if (!SceneObject.Exists(root))
                return;
            root!.SetActive(true);
            FindContent();
            tabContent?.TabContentActivated();
        }

        public void SetContentInactive()
        {
            if (SceneObject.Exists(root))
                root!.SetActive(false);
            tabContent?.TabContentDisabled();
        }

        public void TransitionOutFinished()
        {
            if (button != null)
                button.Interactable = true;
            SetContentInactive();
        }

        /// <summary>Builds both animations once, jumps them to their ends and puts them away, and hooks the closing one.</summary>
        public void Setup()
        {
            if (Component.Exists(transitionIn))
                transitionIn!.PreloadSequence();
            if (Component.Exists(transitionOut))
                transitionOut!.PreloadSequence();
            HookOut();
        }

        private void HookOut()
        {
            if (outHooked || !Component.Exists(transitionOut))
                return;
            outHooked = true;
            transitionOut!.Events.OnSequenceComplete.AddListener(OutCompleted);
        }

        private void HookIn()
        {
            if (inHooked)
                return;
            inHooked = true;
            transitionIn!.Events.OnSequenceComplete.AddListener(InCompleted);
        }

        private void InCompleted()
        {
            if (!ReferenceEquals(currentSequence, transitionIn))
                return;
            currentSequence = null;
            ReportOpen();
        }

        // Once a tab stands fully in view; window tests wait for it before they look.
        private void ReportOpen() => Logger.InfoCh("UI", "Tab", SceneObject.Exists(root) ? root!.Name : "?", "open");

        private void OutCompleted()
        {
            // Only the closing this tab started hides it; a completion left over from before a re-open does not.
            if (!ReferenceEquals(currentSequence, transitionOut))
                return;
            currentSequence = null;
            TransitionOutFinished();
        }

        private void CompleteCurrent()
        {
            var running = currentSequence;
            if (running != null && running.IsPlaying())
                running.Skip(true);
        }
    }
}
