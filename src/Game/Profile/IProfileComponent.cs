using Halberon.Game.Config;

namespace Halberon.Game.Profile;

/// <summary>One slice of the player's state that copies itself from and to the saved record.</summary>
public interface IProfileComponent : IDisposable
{
    void PopulateFromTO(UserProfileTO profileTO);

    void PopulateToTO(UserProfileTO profileTO);
}
