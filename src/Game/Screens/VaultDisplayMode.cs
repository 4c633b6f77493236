namespace Halberon.Game.Screens;

/// <summary>How the vault screen shows the vault when it opens or is set up again.</summary>
public enum VaultDisplayMode
{
    Normal = 0,
    NowOpenable = 1,
    NowFilled = 2,
    FilledRetrigger = 3,
    Started = 4,
    Auto = 5,
}
