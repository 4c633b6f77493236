namespace Halberon.Game.Backend;

/// <summary>A backend command that survives a restart; it carries the configuration it was made under.</summary>
public interface IPersistedBackendCommand : IBackendCommand
{
    /// <summary>Stamps the command once, when it is first queued as new.</summary>
    void SetCurrentConfig();

    /// <summary>Asked of an older queued command with the newer one.</summary>
    PersistedBackendCommandSupercedability IsSupercededBy(IPersistedBackendCommand subsequent);

    /// <summary>The kind of stored record the command saves.</summary>
    Type GetPersistedType();

    BaseCommsPersistence Save();

    /// <summary>Rebuilds the command from its stored record; a record of another kind throws.</summary>
    void Load(BaseCommsPersistence record);

    string GameConfigVersion { get; }

    string LangConfigVersion { get; }

    /// <summary>True while the command prefers to stay queued.</summary>
    bool ShouldWaitForDispatch();

    /// <summary>Called when the command has been handed to the backend service.</summary>
    void MarkDispatched();

    /// <summary>Whether the command carries the player's profile information.</summary>
    bool DoesSendProfile();

    /// <summary>Whether a command rebuilt from storage is still worth sending.</summary>
    bool IsValid();

    /// <summary>The backend answered 200, so it has applied the command even when its reply could not be read;
    /// such a command is never sent again.</summary>
    bool Answered { get; }

    /// <summary>The backend turned the command down (status 400); it is not sent again.</summary>
    bool Refused { get; }

    void MarkRefused();
}
