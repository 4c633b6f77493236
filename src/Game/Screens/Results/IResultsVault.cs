using System.Collections;
using Halberon.Game.Profile;

namespace Halberon.Game.Screens.Results;

/// <summary>The vault block of the experience panel as the panel drives it; the garage's vault display fills it.</summary>
public interface IResultsVaultDisplay : IVaultCurrentDisplayAmounts
{
    void Setup(PlayerVault vault, VaultDisplayMode mode);

    /// <summary>Every counter between what it showed and the vault's amount at <paramref name="progress"/> (0..1).</summary>
    void UpdateVaultCurrencies(float progress);

    /// <summary>Every counter on the vault's amount, taken as where the next count starts.</summary>
    void FinishVaultCurrencies();
}

/// <summary>Coins dropping into the vault (hits) and bouncing off it (misses); the panel steps the batch once per frame.</summary>
public interface IResultsDropAnimation
{
    /// <summary>Whether the animation can play now (its object shown and the component on).</summary>
    bool CanPlay { get; }

    float TimeMultiplier { get; set; }

    int HitsProcessing { get; }

    /// <summary>0..1: the share of the batch's hits that have arrived; 1 for a batch without hits.</summary>
    float HitsProgress { get; }

    IEnumerator RunDrops(int numHits, int numMisses);
}
