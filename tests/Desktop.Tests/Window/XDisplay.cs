using System.Diagnostics;

namespace Truckline.Desktop.Tests.Window;

/// <summary>
/// The X display window tests draw on: the session's own when DISPLAY is set, else an Xvfb this fixture
/// starts (and stops) on a free display number.
/// </summary>
public sealed class XDisplay : IDisposable
{
    private readonly Process? _xvfb;

    public XDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        if (MissingReason is not null) return;
        // -displayfd lets Xvfb pick a free display number itself and report it once it is ready.
        var psi = new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "1600x900x24", "-nolisten", "tcp"])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        var p = Process.Start(psi)!;
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(TimeSpan.FromSeconds(15)) || line.Result is not { } number || !int.TryParse(number.Trim(), out _))
        {
            if (!p.HasExited) p.Kill();
            throw new InvalidOperationException("Xvfb did not start (no display number reported within 15 s)");
        }
        _xvfb = p;
        Name = $":{number.Trim()}";
    }

    /// <summary>The DISPLAY value to give the game.</summary>
    public string Name { get; } = "";

    /// <summary>Why window tests cannot run here, or null when they can.</summary>
    public static string? MissingReason =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ? null
        : OnPath("Xvfb") ? null
        : "no display and no Xvfb: install the xvfb package to run window tests";

    public static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries)
            .Any(dir => File.Exists(Path.Combine(dir, tool)));

    /// <summary>Runs an X tool (xdotool) against this display; its standard output.</summary>
    public string Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = Name;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var error = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(20000))
        {
            p.Kill();
            throw new TimeoutException($"{tool} {string.Join(' ', args)} did not finish");
        }
        if (p.ExitCode != 0) throw new InvalidOperationException($"{tool} {string.Join(' ', args)} failed ({p.ExitCode}): {error.Result}");
        return output.Result;
    }

    public void Dispose()
    {
        if (_xvfb is { HasExited: false }) _xvfb.Kill();
        _xvfb?.Dispose();
    }
}
