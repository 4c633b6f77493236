using Halberon.Game.Foundation;

namespace Halberon.Game.Shell;

/// <summary>The kinds of advert the back-end shows.</summary>
public enum AdsType
{
    RewardedVideo = 0,
    Interstitial = 1,
}

/// <summary>How a shown advert ended.</summary>
public enum AdsResult
{
    Success = 0,
    Skipped = 1,
    Failed = 2,
}

/// <summary>
/// The advert back-end. An interstitial reports (Interstitial, Success) when it closes; a rewarded video reports
/// (RewardedVideo, Success) when its reward is granted and (RewardedVideo, Skipped) when it closes without one; an
/// advert that could not be displayed reports Failed.
/// </summary>
public interface IAds
{
    void Init();

    void Cleanup();

    /// <summary>False while adverts are switched off or the back-end is not ready; else whether one of that type is loaded.</summary>
    bool HasAdAvailable(AdsType type);

    /// <summary>Shows an advert of that type when one is ready; true when it was asked for.</summary>
    bool PlayAd(AdsType type);

    /// <summary>Whether an advert of any kind is on screen (the type is not looked at).</summary>
    bool IsPlayingAd(AdsType type);

    Command<AdsType, AdsResult> OnAdResult { get; }
}
