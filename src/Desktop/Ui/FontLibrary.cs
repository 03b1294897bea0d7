using System.Diagnostics;
using Raylib_cs;

namespace Truckline.Desktop.Ui;

/// <summary>
/// The UI's fonts: a regular and a bold TTF found at run time (a saved setting, else fontconfig's match
/// for a sans font), loaded once per pixel size with the Latin-1 range; Raylib's default font when none is found.
/// </summary>
internal sealed class FontLibrary : IDisposable
{
    private static readonly int[] Codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(0xA0, 96)).Concat([0x20AC, 0x2022]).ToArray();

    private readonly Dictionary<(int Size, bool Bold), Font> _fonts = new();
    private readonly string? _regularPath;
    private readonly string? _boldPath;

    public FontLibrary(string? regularSetting, string? boldSetting, Action<string> log)
    {
        _regularPath = Pick(regularSetting, "sans", log);
        _boldPath = Pick(boldSetting, "sans:bold", log) ?? _regularPath;
        log(_regularPath is null
            ? "ui: no TTF font found; using Raylib's built-in font"
            : $"ui: fonts {_regularPath} and {_boldPath}");
    }

    public bool HasTrueType => _regularPath is not null;

    /// <summary>The font for a pixel size; the first ask loads it (a one-off cost per size).</summary>
    public Font Get(int size, bool bold)
    {
        if (_fonts.TryGetValue((size, bold), out var f)) return f;
        var path = bold ? _boldPath : _regularPath;
        f = path is null ? Raylib.GetFontDefault() : Raylib.LoadFontEx(path, size, Codepoints, Codepoints.Length);
        if (!Raylib.IsFontValid(f)) f = Raylib.GetFontDefault();
        else if (path is not null) Raylib.SetTextureFilter(f.Texture, TextureFilter.Bilinear);
        _fonts[(size, bold)] = f;
        return f;
    }

    private static string? Pick(string? setting, string pattern, Action<string> log)
    {
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (File.Exists(setting)) return setting;
            log($"ui: the font setting '{setting}' is not a file; looking for a system font instead");
        }
        try
        {
            using var p = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (p is null) return null;
            var file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)
                ? File.Exists(file) ? file : null
                : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts.Values)
            if (f.Texture.Id != def) Raylib.UnloadFont(f);
        _fonts.Clear();
    }
}
