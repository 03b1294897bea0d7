using System.Diagnostics;
using System.Text;

namespace Truckline.Desktop.Tests.Window;

/// <summary>Starts the real truckline executable and collects what it prints.</summary>
public sealed class GameProcess : IDisposable
{
    private readonly Process _process;
    private readonly StringBuilder _out = new();
    private readonly StringBuilder _err = new();

    private GameProcess(Process process)
    {
        _process = process;
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (_out) _out.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_err) _err.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public string Stdout { get { lock (_out) return _out.ToString(); } }

    public string Stderr { get { lock (_err) return _err.ToString(); } }

    public bool HasExited => _process.HasExited;

    /// <summary>The exit code once the game has exited, else null.</summary>
    public int? ExitCode => _process.HasExited ? _process.ExitCode : null;

    /// <summary>The process id (the window carries it, so a test finds its own window among others closing).</summary>
    public int Id => _process.Id;

    /// <summary>The game's resident memory in bytes, as the kernel counts it.</summary>
    public long ResidentBytes
    {
        get
        {
            _process.Refresh();
            return _process.WorkingSet64;
        }
    }

    /// <summary>
    /// A home folder whose ALSA default is a null device: with it the window runs play their sound for
    /// real (and a fault of the audio output shows up) on machines without a sound card.
    /// </summary>
    public static string SoundHome => LazySoundHome.Value;

    private static readonly Lazy<string> LazySoundHome = new(() =>
    {
        var home = Path.Combine(Path.GetTempPath(), $"truckline-sound-home-{Environment.ProcessId}");
        Directory.CreateDirectory(home);
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(home, true); } catch (IOException) { } };
        return home;
    });

    public static string ExecutablePath
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "truckline.dll");
            if (File.Exists(here) && File.Exists(Path.Combine(AppContext.BaseDirectory, "truckline.runtimeconfig.json"))) return here;
            throw new FileNotFoundException($"truckline.dll was not built next to the tests ({AppContext.BaseDirectory})");
        }
    }

    /// <summary>Starts the game with <paramref name="args"/>; <paramref name="display"/> null means no display at all.</summary>
    public static GameProcess Start(string? display, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment.Remove("WAYLAND_DISPLAY");
        if (display is null) psi.Environment.Remove("DISPLAY");
        else
        {
            psi.Environment["DISPLAY"] = display;
            // The GL shader cache stays where it was; only ALSA's configuration comes from the sound home.
            psi.Environment["XDG_CACHE_HOME"] = Environment.GetEnvironmentVariable("XDG_CACHE_HOME")
                ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
            psi.Environment["HOME"] = SoundHome;
        }
        return new GameProcess(Process.Start(psi)!);
    }

    /// <summary>Waits for the exit; the exit code, or a failure with what the game printed.</summary>
    public int WaitForExit(TimeSpan timeout)
    {
        if (!_process.WaitForExit(timeout))
        {
            Kill();
            throw new TimeoutException($"truckline did not exit within {timeout.TotalSeconds} s\nstdout:\n{Stdout}\nstderr:\n{Stderr}");
        }
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Kill()
    {
        if (!_process.HasExited) _process.Kill(entireProcessTree: true);
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}
