using Halberon.Game.Config;

namespace Halberon.Game.Foundation.Events;

// Vault records. A record is built by its firer and handed to each listener as a copy.

/// <summary>Currency was added to the vault.</summary>
public struct VaultChange
{
    public VaultTemplate vaultTemplate;
    public VaultCurrency causingCurrency;
    public VaultDialogTriggerThreshold? threshold;
    public bool nowOpenable;
    public bool nowFilled;
    public int prevAmount;
    public int newAmount;
    public int amountAttemptedToAdd;
    public int originalAmountAttemptedToAdd;
    public int originalAmountUsed;
}

/// <summary>The vault was opened and paid out these rewards.</summary>
public struct VaultUnlockEvent
{
    public Reward[] rewards;
    public VaultTemplate template;
}

/// <summary>The vault was reset to a new template.</summary>
public struct VaultResetEvent
{
    public VaultTemplate template;
}

/// <summary>After a race, the full vault is to be offered again.</summary>
public struct VaultFilledReprompt
{
    public VaultTemplate template;
}
