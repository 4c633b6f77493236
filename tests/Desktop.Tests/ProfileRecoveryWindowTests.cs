using Halberon.Game.Profile;
using Halberon.Tests.Shared;

namespace Halberon.Desktop.Tests;

/// <summary>
/// A start on a data folder as a disk fault leaves it: the main profile copy cut off where its record still
/// decodes, the backups whole. The game takes a backup and opens the main menu instead of asking for the terms again.
/// </summary>
[Collection("Global")]
public sealed class ProfileRecoveryWindowTests() : DesktopRun("halberon-recovery-")
{
    [ScriptedWindowFact]
    public void AMainCopyCutAtAFieldBoundaryGivesWayToTheBackupAndTheMenuOpensWithoutTheTerms()
    {
        // Three saves, so both backups hold the player who accepted the terms.
        ScriptedGame.SavePlayer(Folder, "Racer", saves: 3);
        var main = Path.Combine(ScriptedGame.DataOf(Folder), PlayerProfileUtil.UserProfilePath.TrimStart('/'));
        var whole = File.ReadAllBytes(main);
        var cut = BoundaryBefore(whole, TermsAcceptedField);
        File.WriteAllBytes(main, whole[..cut]);

        using var game = ScriptedGame.Start(Folder);
        game.WaitFor("MainMenu OnEnable");
        game.WaitFor("Passed over a save file");
        Assert.Contains(main, game.Lines("Passed over a save file").Single());
        game.WaitFor("OnTransitionOutComplete Transition_Splash");
        var shot = game.Screenshot("recovery-menu-after-cut-main-copy");

        Assert.DoesNotContain("StartupTermsAcceptDialog", game.Output);
        Assert.DoesNotContain("Exception", game.Output);
        var image = ReadScreenshot(shot);
        var (pr, pg, pb) = Pixel(image, 270, 300);
        Assert.False(pr > 180 && pg > 180 && pb > 180, $"the middle of the screen is ({pr}, {pg}, {pb}), the terms panel's paper");
        var (ar, ag, ab) = Pixel(image, 110, 610);
        Assert.True(ar > 180 && ag > 100 && ab < 80, $"the play button is ({ar}, {ag}, {ab}), not orange");
    }

    private const int TermsAcceptedField = 68;

    // Where the first top-level field numbered at or above the given one begins: everything before it is a whole
    // record, which the codec cannot tell from the full one.
    private static int BoundaryBefore(byte[] file, int field)
    {
        foreach (var found in WireFields.Of(file))
        {
            if (found.Number >= field)
                return found.Start;
        }
        throw new InvalidDataException($"no field from {field} on");
    }
}
