namespace Halberon.Game.Profile;

/// <summary>Whatever knows the account id made on the device.</summary>
public interface ILocalQuarnProvider
{
    string LocalQuarn { get; }
}
