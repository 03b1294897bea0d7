using System.Text;
using Truckline.Engine.Input;
using Truckline.Engine.Storage;

namespace Truckline.Game.Menus;

/// <summary>
/// The player's keys for the driving actions, saved under their own key ("controls") as
/// <c>Action=Key;...</c>. Each action stands for the key the game reads for it; a binding makes another
/// key read as that one. The arrows, Escape and Enter stay fixed: menus and screens need them.
/// </summary>
public sealed class KeyBindings
{
    /// <summary>The saved key holding the bindings.</summary>
    public const string SavedKey = "controls";

    /// <summary>Every bindable action: its name on the controls page and the key it stands for.</summary>
    public static readonly (string Name, Key Meaning)[] Actions =
    [
        ("Drive", Key.W), ("Reverse", Key.S), ("Steer left", Key.A), ("Steer right", Key.D),
        ("Brake", Key.Space), ("Handbrake", Key.LeftShift), ("Reset truck", Key.R), ("Pause", Key.P),
        ("Music", Key.M), ("Camera view", Key.V), ("Look back", Key.C), ("Steering type", Key.Tab),
    ];

    /// <summary>Keys that cannot be bound: menus and screens read them as themselves.</summary>
    public static readonly Key[] Fixed = [Key.Up, Key.Down, Key.Left, Key.Right, Key.Escape, Key.Enter, Key.Backspace, Key.F11, Key.F12, Key.F3];

    private readonly Key[] _keys = Actions.Select(a => a.Meaning).ToArray();

    /// <summary>The key pressed for action <paramref name="action"/> (index into <see cref="Actions"/>).</summary>
    public Key this[int action] => _keys[action];

    /// <summary>Whether every action has its default key.</summary>
    public bool IsDefault => _keys.Select((k, i) => k == Actions[i].Meaning).All(x => x);

    /// <summary>The bindings saved in <paramref name="prefs"/>; an entry that names no action or key is skipped.</summary>
    public static KeyBindings Load(KeyValueStore prefs)
    {
        var b = new KeyBindings();
        foreach (var entry in prefs.GetString(SavedKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split('=');
            if (parts.Length != 2) continue;
            var action = Array.FindIndex(Actions, a => a.Name == parts[0]);
            if (action < 0 || !Enum.TryParse<Key>(parts[1], out var key) || !CanBind(key)) continue;
            b.Bind(action, key);
        }
        return b;
    }

    /// <summary>Whether <paramref name="key"/> may be given to an action.</summary>
    public static bool CanBind(Key key) => key is > Key.None and < Key.Count && Array.IndexOf(Fixed, key) < 0;

    /// <summary>
    /// Gives <paramref name="key"/> to <paramref name="action"/>; an action that had it takes the old key in
    /// exchange, so no two actions share a key and none is left without one.
    /// </summary>
    public bool Bind(int action, Key key)
    {
        if (!CanBind(key)) return false;
        var other = Array.IndexOf(_keys, key);
        if (other >= 0 && other != action) _keys[other] = _keys[action];
        _keys[action] = key;
        return true;
    }

    public void Reset()
    {
        for (var i = 0; i < _keys.Length; i++) _keys[i] = Actions[i].Meaning;
    }

    /// <summary>Writes the key entries into "controls", keeping the gamepad entries there (the key is removed when nothing differs from the defaults).</summary>
    public void Save(KeyValueStore prefs)
    {
        var text = new StringBuilder();
        for (var i = 0; i < _keys.Length; i++)
            if (_keys[i] != Actions[i].Meaning) text.Append(Actions[i].Name).Append('=').Append(_keys[i]).Append(';');
        SaveShared(prefs, text.ToString(), pads: false);
    }

    /// <summary>Replaces one half of the saved "controls" text (the pad entries or the key entries) and keeps the other.</summary>
    internal static void SaveShared(KeyValueStore prefs, string entries, bool pads)
    {
        var kept = new StringBuilder();
        foreach (var entry in prefs.GetString(SavedKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
            if (entry.StartsWith(PadBindings.Prefix, StringComparison.Ordinal) != pads) kept.Append(entry).Append(';');
        var text = pads ? kept + entries : entries + kept;
        if (text.Length == 0) prefs.DeleteKey(SavedKey);
        else prefs.SetString(SavedKey, text);
    }

    /// <summary>Makes the input read each bound key as its action's key, and an action's own key as nothing when it moved.</summary>
    public void Apply(InputState input)
    {
        input.ClearKeyMap();
        for (var i = 0; i < _keys.Length; i++) input.MapKey(Actions[i].Meaning, Key.None);
        for (var i = 0; i < _keys.Length; i++) input.MapKey(_keys[i], Actions[i].Meaning);
        input.ReleaseAll();
    }

    /// <summary>The key a player reads for the action that stands for <paramref name="meaning"/>.</summary>
    public string NameFor(Key meaning)
    {
        var action = Array.FindIndex(Actions, a => a.Meaning == meaning);
        return KeyName(action < 0 ? meaning : _keys[action]);
    }

    /// <summary>A key's name as the screens write it.</summary>
    public static string KeyName(Key key) => key switch
    {
        >= Key.Alpha0 and <= Key.Alpha9 => ((int)(key - Key.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        Key.LeftAlt => "Left Alt",
        Key.RightAlt => "Right Alt",
        Key.Escape => "Esc",
        Key.PageUp => "Page Up",
        Key.PageDown => "Page Down",
        _ => key.ToString(),
    };
}
