/*
 * Exercises the dialog queue of a UI root: which dialog is current, which queued ones stay
 * visible, and in what order the events arrive. The constructor subscribes to the four dialog
 * events and writes them to one list, to which the Recording dialogs add their own calls, so a
 * single list gives the order across the manager and its dialogs. Open registers a template and
 * adds a dialog from it at once. Closing has two stages: IsClosed turns true in the call, while
 * the closed and last events and the return of a queued dialog need a step of the host.
 */
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.VXBaseDialog;

namespace Halberon.Game.Tests.UI;

/// <summary>
/// Resources is static and shared by the test classes that register templates; xUnit runs the
/// classes of one collection one after another, never in parallel.
/// </summary>
[Collection("Global")]
public sealed class VXUIDialogsTests : IDisposable
{
    private readonly UiRootScope ui = new();
    private readonly List<string> events = [];

    public VXUIDialogsTests()
    {
        // This step comes before the subscriptions, so nothing raised during it reaches the list.
        ui.Host.Step();
        ui.Dialogs.FirstDialogOpened += () => events.Add("first");
        // Uses Title, because DialogOpened is raised inside AddDialogTemplate, before Open has
        // given the scene object its name.
        ui.Dialogs.DialogOpened += d => events.Add("opened " + (d is Recording r ? r.Title : d.Name));
        ui.Dialogs.DialogClosed += () => events.Add("closed");
        ui.Dialogs.LastDialogClosed += () => events.Add("last");
    }

    public void Dispose() => ui.Dispose();

    /// <summary>A dialog that tells when it is shown and whether its in-transition played.</summary>
    private sealed class Recording : VXBaseDialog
    {
        public Action<string>? Log;
        public string Title = "";

        public override void DialogShown()
        {
            // Logged ahead of the base call, so the entry precedes whatever that call raises.
            Log?.Invoke("shown " + Title);
            base.DialogShown();
        }

        public override void TransitionDialogIn()
        {
            Log?.Invoke("in " + Title);
            base.TransitionDialogIn();
        }
    }

    private Recording Open(string name, QueueBehaviours behaviour = QueueBehaviours.QueueHideCurrent)
    {
        var path = "Test/" + name;
        // The behaviour, log and title are set in the factory because the dialog is shown within
        // AddDialogTemplate; setting them on the returned dialog would be too late for the first
        // events.
        Resources.RegisterTemplate(path, () =>
        {
            var dialog = RectTransform.Create(name).SceneObject.AddComponent<Recording>();
            dialog.QueueBehaviour = behaviour;
            dialog.Log = events.Add;
            dialog.Title = name;
            return dialog.SceneObject;
        });
        var added = ui.Dialogs.AddDialogTemplate(Resources.Load<Recording>(path))!;
        added.SceneObject.Name = name;
        return added;
    }

    /// <summary>
    /// No step lies between Open and the assertions: opening is finished when AddDialogTemplate
    /// returns.
    /// </summary>
    [Fact]
    public void TheFirstDialogRaisesFirstOpenedBeforeItIsShownThenOpenedWithIt()
    {
        var a = Open("A");

        Assert.Equal(["first", "shown A", "in A", "opened A"], events);
        Assert.Same(a, ui.Dialogs.CurrentDialog);
        Assert.Same(ui.Root.DialogLayer.SceneObject, a.SceneObject.Parent);
        Assert.True(ui.Dialogs.HasDialog);
        Assert.True(ui.Dialogs.background!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A was hidden by B, so its in-transition plays again on return, but DialogShown is not called
    /// a second time and no opened event is raised.
    /// </summary>
    [Fact]
    public void ADialogHidingTheCurrentOneShowsItAgainWhenItCloses()
    {
        var a = Open("A");
        var b = Open("B");
        Assert.False(a.SceneObject.ActiveSelf);
        events.Clear();

        b.Close();
        ui.Host.Step();

        Assert.Same(a, ui.Dialogs.CurrentDialog);
        Assert.True(a.SceneObject.ActiveSelf);
        Assert.Equal(["closed", "in A"], events);
        Assert.True(b.SceneObject.IsDestroyed);
    }

    /// <summary>
    /// A stayed active under B, so its return adds nothing after "closed"; compare the "in A" of a
    /// dialog that had been hidden.
    /// </summary>
    [Fact]
    public void ADialogShownOverTheCurrentOneLeavesItVisibleAndDoesNotReplayItsTransition()
    {
        var a = Open("A");
        var b = Open("B", QueueBehaviours.QueueShowCurrent);
        Assert.True(a.SceneObject.ActiveSelf);
        events.Clear();

        b.Close();
        ui.Host.Step();

        Assert.Same(a, ui.Dialogs.CurrentDialog);
        Assert.Equal(["closed"], events);
    }

    [Fact]
    public void ForcingCurrentClosesTheReplacedDialogAndTheVisibleQueuedOnesButKeepsHiddenOnes()
    {
        // Visible hides Hidden, then Current opens over Visible. Forcing thus meets one current
        // dialog, one active queued one and one inactive queued one, and only the inactive one
        // survives.
        var hidden = Open("Hidden");
        var visible = Open("Visible");
        var current = Open("Current", QueueBehaviours.QueueShowCurrent);
        Assert.False(hidden.SceneObject.ActiveSelf);

        var forcing = Open("Forcing", QueueBehaviours.ForceCloseCurrent);

        Assert.True(current.IsClosed);
        Assert.True(visible.IsClosed);
        Assert.False(hidden.IsClosed);
        Assert.Same(forcing, ui.Dialogs.CurrentDialog);

        // Unlike the forced opening, this also reaches the hidden dialog.
        ui.Dialogs.CloseAllDialogs();
        ui.Host.Step();
        Assert.True(hidden.IsClosed);
        Assert.False(ui.Dialogs.HasDialog);
    }

    [Fact]
    public void ClosingTheOnlyDialogRaisesClosedThenLastClosedAndHidesTheBackground()
    {
        var a = Open("A");
        events.Clear();

        a.Close();
        ui.Host.Step();

        Assert.Equal(["closed", "last"], events);
        Assert.False(ui.Dialogs.HasDialog);
        Assert.Null(ui.Dialogs.CurrentDialog);
        Assert.False(ui.Dialogs.background!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A is closed while it waits hidden behind B. The step must pass over it instead of showing it
    /// again, so two closings give one "closed" and one "last", and a further step adds nothing.
    /// </summary>
    [Fact]
    public void TwoDialogsClosedInOneFrameEndInOneLateUpdateWithTheClosedQueuedOneSkipped()
    {
        var a = Open("A");
        var b = Open("B");
        events.Clear();

        a.Close();
        b.Close();
        ui.Host.Step();

        Assert.Equal(["closed", "last"], events);
        Assert.Null(ui.Dialogs.CurrentDialog);
        Assert.Empty(ui.Dialogs.QueuedDialogs);
        ui.Host.Step();
        Assert.Equal(["closed", "last"], events);
    }

    [Fact]
    public void CloseAllDialogsClosesEveryOneAndTheNextLateUpdateReportsTheLast()
    {
        var dialogs = new[] { Open("A"), Open("B", QueueBehaviours.QueueShowCurrent), Open("C") };
        events.Clear();

        ui.Dialogs.CloseAllDialogs();
        Assert.All(dialogs, d => Assert.True(d.IsClosed));
        Assert.Empty(ui.Dialogs.QueuedDialogs);
        // The dialogs are marked closed and the queue is emptied at once, but events and
        // destruction wait for the step.
        Assert.Empty(events);
        ui.Host.Step();

        Assert.Equal(["closed", "last"], events);
        Assert.All(dialogs, d => Assert.True(d.SceneObject.IsDestroyed));
    }

    /// <summary>
    /// Hidden is inactive when Back arrives and so is spared, while both active dialogs close. One
    /// more step is taken before Hidden is checked as the current dialog.
    /// </summary>
    [Fact]
    public void EscapeClosesEveryVisiblePlainDialogCurrentOrQueued()
    {
        var hidden = Open("Hidden");
        var shown = Open("Shown");
        var current = Open("Current", QueueBehaviours.QueueShowCurrent);

        ui.Input.Back();
        ui.Host.Step();

        Assert.True(current.IsClosed);
        Assert.True(shown.IsClosed);
        Assert.False(hidden.IsClosed);
        ui.Host.Step();
        Assert.Same(hidden, ui.Dialogs.CurrentDialog);
        Assert.True(hidden.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnObjectWithoutADialogBecomesAPlainOneAndNullAddsNothing()
    {
        var plain = RectTransform.Create("Plain").SceneObject;

        Assert.Same(plain, ui.Dialogs.AddDialog(plain));
        Assert.IsType<VXBaseDialog>(ui.Dialogs.CurrentDialog);
        Assert.Null(ui.Dialogs.AddDialog(null));
        // The cast picks the SceneObject overload, since a bare null names no type.
        Assert.Null(ui.Dialogs.AddDialogTemplate((SceneObject?)null));
        Assert.True(ui.Dialogs.ContainsDialog(d => d.SceneObject == plain));
    }

    [Fact]
    public void ClickingTheBackgroundClosesTheCurrentDialog()
    {
        var a = Open("A");
        var closedBy = new List<VXBaseDialog>();
        a.Closed += closedBy.Add;

        // Closed is raised within the click itself, so no step is needed before the check.
        ui.Dialogs.backgroundBtn!.OnClick.Invoke();

        Assert.Equal([a], closedBy);
    }
}
