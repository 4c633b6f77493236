namespace Halberon.Game.Backend;

/// <summary>Where a holiday (a timed live event) stands for the player.</summary>
public enum HolidayState
{
    Unknown = 0,
    Inactive = 1,
    Visible = 2,
    Registration = 3,
    RegisteredAwaitingStart = 4,
    RegistrationClosed = 5,
    Running = 6,
    CompleteProcessing = 7,
    CompleteResults = 8,
}
