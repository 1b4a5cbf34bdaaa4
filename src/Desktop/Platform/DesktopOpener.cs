using System.Diagnostics;

namespace WordOrchard.Desktop.Platform;

/// Opens addresses with the desktop's own opener, never through a shell: the address is one
/// argument and cannot become a command.
public sealed class DesktopOpener
{
    /// The web page that stands in for the phone's store app ("market://details?id=X").
    public string StorePageSetting { get; }
    readonly string? _opener;

    /// <param name="opener">the program that opens an address; null only reports it on stderr
    /// (automation runs, which must not reach out of the machine)</param>
    public DesktopOpener(string storePageSetting, string? opener = "xdg-open")
    {
        StorePageSetting = storePageSetting;
        _opener = opener;
    }

    /// What actually gets opened: a store app link becomes the store's web page for that id;
    /// anything other than a web or store address is refused (null).
    public string? Resolve(string address)
    {
        const string market = "market://details?id=";
        if (address.StartsWith(market, StringComparison.OrdinalIgnoreCase))
        {
            var id = address[market.Length..];
            int amp = id.IndexOf('&');
            if (amp >= 0) id = id[..amp];
            return StorePageSetting + Uri.EscapeDataString(id);
        }
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.AbsoluteUri;
        return null;
    }

    public void Open(string address)
    {
        var target = Resolve(address);
        if (target == null)
        {
            Console.Error.WriteLine($"not opened (not a web or store address): {address}");
            return;
        }
        if (_opener == null)
        {
            Console.Error.WriteLine($"open address: {target}");
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(_opener) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            psi.ArgumentList.Add(target);
            using var p = Process.Start(psi);
            // the opener's chatter must never reach our stdout (the automation protocol)
            p?.StandardOutput.ReadToEndAsync();
            p?.StandardError.ReadToEndAsync();
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"could not open {target}: {e.Message}");
        }
    }
}
