using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Profile;
using Halberon.Game.Race;

namespace Halberon.Game.Foundation.Events;

// Application, network and race records. A record is built by its firer and handed to each listener as a copy.

/// <summary>The network manager's connection state was set; fired on every set, also when it stays the same.</summary>
public struct NetworkStateChange
{
    public NetworkManager networkManager;
    public NetworkManager.NetworkState previousState;
    public NetworkManager.NetworkState newState;
}

/// <summary>The player signed in with the social login.</summary>
public struct SocialLogin
{
}

/// <summary>The player signed out of the social login.</summary>
public struct SocialLogout
{
}

/// <summary>A new race is being started, just before its start routine runs.</summary>
public struct GameStartingEvent
{
}

/// <summary>The race is built and its per-frame loop begins.</summary>
public struct GameReadyEvent
{
    public GameSessionModel gameSessionModel;
}

/// <summary>The race moved to another state.</summary>
public struct GameStateChange
{
    public GameSessionModel gameSessionModel;
    public GameSessionModel.GameState oldState;
    public GameSessionModel.GameState newState;
}

/// <summary>A save and send of the profile begins.</summary>
public struct SaveEvent
{
    public IPlayerProfile profile;
}

/// <summary>A profile is in place after loading, taking it from the network or creating one.</summary>
public struct LoadEvent
{
    public PlayerProfile profile;
}

/// <summary>The dialog of a tutorial phase of an onboarding flow was opened.</summary>
public struct TutorialPhaseShown
{
    public OnboardingFlowTemplate OnboardingFlowTemplate;
    public TutorialPhaseTemplate TutorialPhaseTemplate;
}

/// <summary>The dialog of a tutorial phase has closed.</summary>
public struct TutorialPhaseFinished
{
    public OnboardingFlowTemplate OnboardingFlowTemplate;
    public TutorialPhaseTemplate TutorialPhaseTemplate;
}

/// <summary>A help text should be shown to the player.</summary>
public struct HelpTextRequest
{
    public string text;
}

/// <summary>Whether the counter of the first event currency should be shown.</summary>
public struct SetEventCurrency1VisibilityEvent
{
    public bool wantVisible;
}

/// <summary>The currency display should count the shown amount on by delta, plus bonusDelta from bonuses.</summary>
public struct UpdateUICurrencyEvent
{
    public ResourceType resourceType;
    public int delta;
    public int bonusDelta;
}

/// <summary>The currency display should show the amounts held now.</summary>
public struct ResetUICurrencyEvent
{
}
