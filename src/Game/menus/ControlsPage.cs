using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Game.Menus;

/// <summary>
/// The settings' controls page: every action with its key and its gamepad button; a click on a key (or
/// a button) waits for the next key (or pad button) pressed and binds it (Esc cancels), and a reset to
/// the defaults. Saved at once under "controls".
/// </summary>
public sealed class ControlsPage : Component
{
    public const string WaitingLabel = "press a key";
    public const string WaitingPadLabel = "press a button";

    public GameObject? page;

    /// <summary>One key button per action, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public List<UiButton> keyBtns = new();

    /// <summary>One pad button per pad action, in the order of <see cref="PadBindings.Actions"/>.</summary>
    public List<UiButton> padBtns = new();

    /// <summary>The pad action waiting for its new button, or -1.</summary>
    public int waitingPad = -1;

    public PadBindings pads { get; private set; } = new();

    private bool _padShown;

    /// <summary>Called after the bindings change (the screens that name keys rewrite themselves).</summary>
    public Action<KeyBindings>? changed;

    /// <summary>The action waiting for its new key, or -1.</summary>
    public int waiting = -1;

    /// <summary>The back key was spent this frame cancelling a wait (the panel under the page leaves it alone).</summary>
    public bool backTaken;

    public KeyBindings bindings { get; private set; } = new();

    protected override void Awake()
    {
        bindings = KeyBindings.Load(Runtime.Prefs);
        bindings.Apply(Runtime.Input);
        pads = PadBindings.Load(Runtime.Prefs);
        PadBindings.InForce = pads;
    }

    protected override void OnDisable() => StopPad();

    protected override void Start()
    {
        _padShown = PadBindings.Connected;
        Refresh();
        changed?.Invoke(bindings);
    }

    protected override void Update()
    {
        backTaken = false;
        // Plugging a pad in or out changes which names the hints should show.
        if (PadBindings.Connected != _padShown)
        {
            _padShown = PadBindings.Connected;
            changed?.Invoke(bindings);
        }
        if (waitingPad >= 0)
        {
            if (Runtime.Input.GetKeyDown(Key.Escape))
            {
                backTaken = true;
                StopPad();
                return;
            }
            if (PadBindings.PressedThisFrame is var pressed and not PadButton.None)
            {
                pads.Bind(waitingPad, pressed);
                StopPad();
                Save();
            }
            return;
        }
        if (waiting < 0) return;
        var input = Runtime.Input;
        if (input.GetKeyDown(Key.Escape))
        {
            backTaken = true;
            Stop();
            return;
        }
        for (var k = Key.None + 1; k < Key.Count; k++)
        {
            if (!input.GetKeyDown(k) || !KeyBindings.CanBind(k)) continue;
            bindings.Bind(waiting, k);
            Stop();
            Save();
            return;
        }
    }

    public void togglePage(bool val)
    {
        if (!val)
        {
            Stop();
            StopPad();
        }
        page?.SetActive(val);
    }

    /// <summary>Waits for the key of action <paramref name="action"/>; the keys read as themselves meanwhile.</summary>
    public void remap(int action)
    {
        StopPad();
        waiting = action;
        Runtime.Input.ClearKeyMap();
        Refresh();
    }

    /// <summary>Waits for the pad button of pad action <paramref name="action"/>; no pad button acts meanwhile.</summary>
    public void remapPad(int action)
    {
        Stop();
        waitingPad = action;
        PadBindings.Listening = true;
        Refresh();
    }

    public void resetKeys()
    {
        Stop();
        StopPad();
        bindings.Reset();
        pads.Reset();
        Save();
    }

    private void StopPad()
    {
        PadBindings.Listening = false;
        if (waitingPad < 0) return;
        waitingPad = -1;
        Refresh();
    }

    private void Stop()
    {
        if (waiting < 0) return;
        waiting = -1;
        bindings.Apply(Runtime.Input);
        Refresh();
    }

    private void Save()
    {
        bindings.Save(Runtime.Prefs);
        pads.Save(Runtime.Prefs);
        try
        {
            Runtime.Prefs.Save();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Runtime.Log.Error("could not save the keys: " + e.Message);
        }
        bindings.Apply(Runtime.Input);
        Refresh();
        changed?.Invoke(bindings);
    }

    private void Refresh()
    {
        for (var i = 0; i < keyBtns.Count && i < KeyBindings.Actions.Length; i++)
            keyBtns[i].Label = i == waiting ? WaitingLabel : KeyBindings.KeyName(bindings[i]);
        for (var i = 0; i < padBtns.Count && i < PadBindings.Actions.Length; i++)
            padBtns[i].Label = i == waitingPad ? WaitingPadLabel : PadBindings.ButtonName(pads[i]);
    }
}
