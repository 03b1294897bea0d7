using System.Text;
using Truckline.Engine.Input;
using Truckline.Engine.Storage;

namespace Truckline.Game.Menus;

/// <summary>
/// The player's gamepad buttons: each action stands for a key the game reads (A for Enter, Start for
/// Escape, ...), and the host makes the bound button read as that key. Saved beside the keys under
/// "controls" as <c>Pad Action=Button;...</c> entries, so one reset and one saved key serve both.
/// </summary>
/// <remarks>
/// The host reports the pad each frame before the game steps (<see cref="Connected"/>,
/// <see cref="PressedThisFrame"/>) and reads <see cref="InForce"/> and <see cref="Listening"/>.
/// </remarks>
public sealed class PadBindings
{
    /// <summary>What marks a gamepad entry in the saved "controls" text.</summary>
    public const string Prefix = "Pad ";

    /// <summary>Every bindable pad action: its name on the controls page, the key it stands for, its default button.</summary>
    public static readonly (string Name, Key Meaning, PadButton Default)[] Actions =
    [
        ("Press", Key.Enter, PadButton.A), ("Back", Key.Backspace, PadButton.B), ("Pause", Key.Escape, PadButton.Start),
        ("Handbrake", Key.LeftShift, PadButton.X), ("Camera view", Key.V, PadButton.Y), ("Look back", Key.C, PadButton.RightStickClick),
        ("Steering type", Key.Tab, PadButton.LeftShoulder), ("Reset truck", Key.R, PadButton.RightShoulder), ("Music", Key.M, PadButton.Back),
    ];

    private readonly PadButton[] _buttons = Actions.Select(a => a.Default).ToArray();

    /// <summary>The bindings the host applies now; the controls page puts the saved ones here.</summary>
    public static PadBindings InForce { get; set; } = new();

    /// <summary>Written by the host each frame: a gamepad is plugged in.</summary>
    public static bool Connected { get; set; }

    /// <summary>Written by the host each frame: the pad button that went down this frame, or none.</summary>
    public static PadButton PressedThisFrame { get; set; }

    /// <summary>The controls page waits for a button: the host reports presses but lets no button act.</summary>
    public static bool Listening { get; set; }

    /// <summary>The button of action <paramref name="action"/> (index into <see cref="Actions"/>).</summary>
    public PadButton this[int action] => _buttons[action];

    /// <summary>The key <paramref name="button"/> reads as now, or <see cref="Key.None"/> when it is bound to nothing.</summary>
    public Key MeaningOf(PadButton button)
    {
        var action = Array.IndexOf(_buttons, button);
        return action < 0 || button == PadButton.None ? Key.None : Actions[action].Meaning;
    }

    /// <summary>
    /// Gives <paramref name="button"/> to <paramref name="action"/>; an action that had it takes the old
    /// button in exchange, so no two actions share a button and none is left without one.
    /// </summary>
    public bool Bind(int action, PadButton button)
    {
        if (button == PadButton.None || action < 0 || action >= _buttons.Length) return false;
        var other = Array.IndexOf(_buttons, button);
        if (other >= 0 && other != action) _buttons[other] = _buttons[action];
        _buttons[action] = button;
        return true;
    }

    public void Reset()
    {
        for (var i = 0; i < _buttons.Length; i++) _buttons[i] = Actions[i].Default;
    }

    /// <summary>The pad bindings saved in <paramref name="prefs"/>; entries that name no action or button are skipped.</summary>
    public static PadBindings Load(KeyValueStore prefs)
    {
        var b = new PadBindings();
        foreach (var entry in prefs.GetString(KeyBindings.SavedKey, "").Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            if (!entry.StartsWith(Prefix, StringComparison.Ordinal)) continue;
            var parts = entry[Prefix.Length..].Split('=');
            if (parts.Length != 2) continue;
            var action = Array.FindIndex(Actions, a => a.Name == parts[0]);
            if (action < 0 || !Enum.TryParse<PadButton>(parts[1], out var button) || !Enum.IsDefined(button)) continue;
            b.Bind(action, button);
        }
        return b;
    }

    /// <summary>Writes the pad entries into "controls", keeping the key entries there (the key is removed when nothing differs from the defaults).</summary>
    public void Save(KeyValueStore prefs)
    {
        var text = new StringBuilder();
        for (var i = 0; i < _buttons.Length; i++)
            if (_buttons[i] != Actions[i].Default) text.Append(Prefix).Append(Actions[i].Name).Append('=').Append(_buttons[i]).Append(';');
        KeyBindings.SaveShared(prefs, text.ToString(), pads: true);
    }

    /// <summary>The button a player reads for the action that stands for <paramref name="meaning"/>, or "" when no pad action does.</summary>
    public string NameFor(Key meaning)
    {
        var action = Array.FindIndex(Actions, a => a.Meaning == meaning);
        return action < 0 ? "" : ButtonName(_buttons[action]);
    }

    /// <summary>A button's name as the screens write it.</summary>
    public static string ButtonName(PadButton button) => button switch
    {
        PadButton.LeftShoulder => "LB",
        PadButton.RightShoulder => "RB",
        PadButton.LeftStickClick => "LS click",
        PadButton.RightStickClick => "RS click",
        _ => button.ToString(),
    };
}
