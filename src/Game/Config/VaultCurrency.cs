namespace Halberon.Game.Config;

/// <summary>Configuration record; its fields come from the generated half.</summary>
public partial class VaultCurrency
{
}
