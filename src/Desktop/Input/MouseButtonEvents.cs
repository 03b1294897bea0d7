using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace Truckline.Desktop.Input;

/// <summary>
/// Every mouse-button press and release as the window system reports it, not only the state once a frame:
/// raylib keeps just the latest state, so a press and release that both arrive before the next frame (a
/// touchpad tap, a fast click at a low frame rate) would be lost. raylib links GLFW in without exporting
/// it, so the two GLFW functions needed are found in raylib's own symbol table; our callback records the
/// event and hands it on to raylib's, which keeps working as before. Linux (ELF) only; elsewhere, or if
/// the symbols are missing, <see cref="TryInstall"/> says why and the game falls back to frame-time state.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int Capacity = 64;
    private static readonly (int Button, bool Down)[] Queue = new (int, bool)[Capacity];
    private static int _count;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _previous;

    public static bool Installed { get; private set; }

    /// <summary>Hooks the window's mouse-button callback; returns null on success, else why not.</summary>
    public static string? TryInstall()
    {
        if (Installed) return null;
        if (!OperatingSystem.IsLinux()) return "not on Linux";
        try
        {
            var path = File.ReadLines("/proc/self/maps").Select(l => l.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                .Where(p => p.Length >= 6 && Path.GetFileName(p[5]).StartsWith("libraylib", StringComparison.Ordinal))
                .Select(p => p[5]).FirstOrDefault();
            if (path is null) return "raylib's library is not loaded";
            var symbols = ReadSymbols(path, "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback");
            if (symbols.Count < 3) return "raylib's library lacks the GLFW symbols";
            var anchor = NativeLibrary.GetExport(NativeLibrary.Load(path), "InitWindow");
            var baseAddress = anchor - (nint)symbols["InitWindow"];
            var getContext = (delegate* unmanaged[Cdecl]<nint>)(baseAddress + (nint)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)
                (baseAddress + (nint)symbols["glfwSetMouseButtonCallback"]);
            var window = getContext();
            if (window == 0) return "no current window";
            _previous = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)setCallback(window, &OnButton);
            Installed = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException)
        {
            return e.Message;
        }
    }

    /// <summary>Writes the events since the last call into <paramref name="input"/> in order, then forgets them.</summary>
    public static void Drain(Truckline.Engine.Input.InputState input)
    {
        for (var i = 0; i < _count; i++)
            if (Queue[i].Button is >= 0 and <= 2) input.SetMouseButton((Truckline.Engine.Input.MouseButton)Queue[i].Button, Queue[i].Down);
        _count = 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // GLFW: action 1 is a press, 0 a release (2, repeat, is never sent for buttons).
        if (_count < Capacity && action is 0 or 1) Queue[_count++] = (button, action == 1);
        if (_previous != null) _previous(window, button, action, mods);
    }

    // The values of the named symbols in the library's full symbol table (.symtab), which keeps local ones.
    private static Dictionary<string, ulong> ReadSymbols(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var bytes = File.ReadAllBytes(path);
        var elf = bytes.AsSpan();
        if (elf.Length < 64 || elf[0] != 0x7f || elf[1] != (byte)'E' || elf[4] != 2) throw new InvalidDataException("not a 64-bit ELF file");
        var shoff = (int)BitConverter.ToUInt64(bytes, 0x28);
        var shentsize = BitConverter.ToUInt16(bytes, 0x3A);
        var shnum = BitConverter.ToUInt16(bytes, 0x3C);
        for (var s = 0; s < shnum; s++)
        {
            var sh = shoff + s * shentsize;
            if (BitConverter.ToUInt32(bytes, sh + 4) != 2) continue; // SHT_SYMTAB
            var offset = (int)BitConverter.ToUInt64(bytes, sh + 0x18);
            var size = (int)BitConverter.ToUInt64(bytes, sh + 0x20);
            var link = (int)BitConverter.ToUInt32(bytes, sh + 0x28);
            var strOffset = (int)BitConverter.ToUInt64(bytes, shoff + link * shentsize + 0x18);
            for (var sym = offset; sym + 24 <= offset + size; sym += 24)
            {
                var nameAt = strOffset + (int)BitConverter.ToUInt32(bytes, sym);
                var end = elf[nameAt..].IndexOf((byte)0);
                var name = Encoding.ASCII.GetString(elf.Slice(nameAt, end));
                if (Array.IndexOf(names, name) >= 0 && !found.ContainsKey(name)) found[name] = BitConverter.ToUInt64(bytes, sym + 8);
            }
        }
        return found;
    }
}
