namespace Halberon.Platform;

/// <summary>Hands a web or mail address to the device. Only http, https and mailto are ever opened.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address was refused or could not be handed over.</summary>
    bool Open(string? url);
}
