/*
 * Checks the byte layouts of the tutorial records, the nesting of a phase's close action, and how
 * a flow resolves its phases. An action is written as a subtype record inside field 14, and the
 * reader looks for the subtype's tag there to choose the class. Flows look their phases up by id
 * in the GameConfig built on the same root.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Tests.Config;

public sealed class OnboardingRecordTests
{
    [Fact]
    public void PhaseWithDefaultsWritesItsAlwaysWrittenFieldsOnly()
    {
        // 1 "", 3 0f, 15 false, 16 false, 17 false, 19 true, 20 true, 21 false; no 10 for UIStates.None.
        Assert.Equal("0A 00 1D 00 00 00 00 78 00 80 01 00 88 01 00 98 01 01 A0 01 01 A8 01 00", Bytes.ToHex(new TutorialPhaseTemplate().ToBytes()));
    }

    /// <summary>
    /// In the first row 72 is field 14 with 6 bytes, 12 is subtype field 2 with 4 bytes, and 0A 02
    /// 5A 31 is the text "Z1" in field 1. A RewardAction without a chest still writes its empty
    /// subtype record, 22 00; without it, it would read back as the base class, whose record is
    /// just 72 00.
    /// </summary>
    public static TheoryData<TutorialPhaseAction, string> Actions => new()
    {
        // Field 14 holds one record whose only field is the subtype's, holding the subtype's own fields.
        { new StartRaceAction { zoneTemplate_id = "Z1" }, "72 06 12 04 0A 02 5A 31" },
        { new OpenDialogAction { uiDialog = "D" }, "72 05 1A 03 0A 01 44" },
        { new RewardAction { Chest_id = "C" }, "72 05 22 03 0A 01 43" },
        { new RewardAction(), "72 02 22 00" },
        { new TutorialPhaseAction(), "72 00" },
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void CloseActionIsNestedAtItsSubtypeTagInsideField14(TutorialPhaseAction action, string hex)
    {
        var phase = new TutorialPhaseTemplate { OnCloseAction = action };
        var bytes = phase.ToBytes();
        // The phase writes its other fixed fields around the action, so the expected bytes are
        // searched for rather than compared whole.
        Assert.Contains(hex, Bytes.ToHex(bytes), StringComparison.Ordinal);
        var read = ProtoInput.FromBytes<TutorialPhaseTemplate>(bytes, new SelvarRoot())!;
        Assert.IsType(action.GetType(), read.OnCloseAction);
        Assert.Equal(bytes, read.ToBytes());
    }

    [Fact]
    public void SubtypeTagAfterOtherTagsStillChoosesTheSubtype()
    {
        // Field 14 holds an unknown varint field 1 before field 2 { 1 "Z1" }.
        var phase = ProtoInput.FromBytes<TutorialPhaseTemplate>(Bytes.Hex("72 08 08 05 12 04 0A 02 5A 31"), null)!;
        Assert.Equal("Z1", Assert.IsType<StartRaceAction>(phase.OnCloseAction).zoneTemplate_id);
    }

    [Fact]
    public void TutorialPromptWritesOnceOnlyAndAmountButNotTheNoneStatistic()
    {
        Assert.Equal("0A 00 40 01 48 00", Bytes.ToHex(new TutorialTemplate().ToBytes()));
    }

    [Fact]
    public void FlowResolvesItsPhasesInOrderWithGapsForUnknownIds()
    {
        var root = new SelvarRoot();
        var first = new TutorialPhaseTemplate(root) { id = "p1" };
        var second = new TutorialPhaseTemplate(root) { id = "p2" };
        _ = new GameConfig(root) { TutorialPhases = [first, second] };
        var flow = new OnboardingFlowTemplate(root) { tutorialPhases_id = ["p2", "missing", "p1"] };
        // An unknown id leaves a null in its place, so positions still match tutorialPhases_id,
        // and the order is that of the ids, not of the table.
        Assert.Equal([second, null, first], flow.tutorialPhases!);
    }
}
