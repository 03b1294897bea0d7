using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Truckline.Engine.Diagnostics;

namespace Truckline.Engine.App;

/// <summary>
/// Opens web addresses in the player's browser through the system opener (xdg-open, open, explorer).
/// </summary>
/// <remarks>
/// Only absolute http and https addresses pass; anything else (other schemes, control characters,
/// credentials in the address) is refused, because the text may come from remote content such as an ad.
/// The opener is started directly with the address as one argument, never through a shell.
/// </remarks>
public sealed class SystemUrlOpener : IUrlOpener
{
    /// <summary>Longer addresses are refused; no address the game opens comes near this.</summary>
    public const int MaxLength = 2048;

    private readonly Log _log;
    private readonly string _opener;

    /// <summary>An opener that uses this operating system's standard program.</summary>
    public SystemUrlOpener(Log log)
        : this(log, DefaultOpener())
    {
    }

    /// <summary>An opener that starts <paramref name="openerProgram"/> with the address.</summary>
    internal SystemUrlOpener(Log log, string openerProgram)
    {
        _log = log;
        _opener = openerProgram;
    }

    /// <summary>Whether <paramref name="url"/> is an address this opener would pass on.</summary>
    public static bool IsAllowed(string? url) => Normalize(url) is not null;

    /// <inheritdoc />
    public bool Open(string url)
    {
        var address = Normalize(url);
        if (address is null)
        {
            _log.Warning($"refused to open address {Describe(url)}: only http and https addresses are opened");
            return false;
        }
        try
        {
            using var process = Process.Start(CreateStartInfo(_opener, address));
            if (process is null)
            {
                _log.Warning($"could not open {address}: {_opener} did not start");
                return false;
            }
            return true;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            _log.Warning($"could not open {address}: starting {_opener} failed ({e.Message})");
            return false;
        }
    }

    /// <summary>How the opener is started: no shell, the address as one argument.</summary>
    internal static ProcessStartInfo CreateStartInfo(string openerProgram, string address)
    {
        var info = new ProcessStartInfo(openerProgram)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    /// <summary>The normalized address to open, or null when the input is refused.</summary>
    internal static string? Normalize(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > MaxLength) return null;
        foreach (var c in url)
        {
            // Whitespace never belongs in an address; control and format characters (bidi overrides)
            // can hide what is really being opened.
            var category = char.GetUnicodeCategory(c);
            if (char.IsWhiteSpace(c) || char.IsControl(c) || category == UnicodeCategory.Format) return null;
        }
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) return null;
        if (string.IsNullOrEmpty(uri.Host)) return null;
        // user:password@ in front of the host is a classic way to disguise where a link goes.
        if (!string.IsNullOrEmpty(uri.UserInfo)) return null;
        return uri.AbsoluteUri;
    }

    private static string DefaultOpener()
    {
        if (OperatingSystem.IsWindows()) return "explorer";
        if (OperatingSystem.IsMacOS()) return "open";
        return "xdg-open";
    }

    private static string Describe(string? url)
    {
        if (url is null) return "(null)";
        // The refused text goes into the log: keep it one short, printable line.
        var shown = new string(url.Take(120).Select(c => char.IsControl(c) || char.GetUnicodeCategory(c) == UnicodeCategory.Format ? '?' : c).ToArray());
        return $"\"{shown}\"{(url.Length > 120 ? "..." : "")}";
    }
}
