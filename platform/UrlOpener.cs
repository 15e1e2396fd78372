namespace Varnel.Platform;

// Hosts supply these; tests supply fakes.

/// <summary>Hands an address to the operating system's browser.</summary>
public interface IUrlOpener
{
    void Open(string url);
}
