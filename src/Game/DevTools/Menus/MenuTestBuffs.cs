/*
 * Adds an entry per buff template found at registration and one that clears buffs, both acting on
 * the profile present when they run.
 */
namespace Halberon.Game.DevTools;

/// <summary>"test/player buffs/": clears the permanent buffs and adds any buff of the table.</summary>
public sealed class MenuTestBuffs : IDebugMenu
{
    public void RegisterProd(DebugConsoleMenu menu)
    {
    }

    public void RegisterTest(DebugConsoleMenu menu)
    {
        var host = menu.Host;
        menu.Register("test/player buffs/Clear", () =>
        {
            if (host.Profile?.Buffs is not { } buffs)
                return;
            // Collects the buffs without an end time and then removes them one by one; timed buffs
            // stay.
            foreach (var permanent in buffs.FindAll(static b => !b.HasEndTime))
                buffs.RemoveBuff(permanent);
        });
        foreach (var template in DebugMenus.Config?.PlayerBuffTemplate ?? [])
        {
            if (template == null)
                continue;
            menu.Register("test/player buffs/add/" + template.Id, () => host.Profile?.Buffs.AddBuff(template, null));
        }
    }
}
