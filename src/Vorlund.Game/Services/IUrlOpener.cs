namespace Vorlund.Services;

/// <summary>The platform's way of showing a web page: its browser or store. Only ever handed absolute http or https addresses.</summary>
public interface IUrlOpener
{
    void Open(Uri address);
}
