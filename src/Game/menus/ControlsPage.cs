using Truckline.Engine;
using Truckline.Engine.Input;
using Truckline.Engine.UI;

namespace Truckline.Game.Menus;

/// <summary>
/// The settings' controls page: every action with its key, a click on a key waits for the next key
/// pressed and binds it (Esc cancels), and a reset to the defaults. Saved at once under "controls".
/// </summary>
public sealed class ControlsPage : Component
{
    public const string WaitingLabel = "press a key";

    public GameObject? page;

    /// <summary>One key button per action, in the order of <see cref="KeyBindings.Actions"/>.</summary>
    public List<UiButton> keyBtns = new();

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
    }

    protected override void Start()
    {
        Refresh();
        changed?.Invoke(bindings);
    }

    protected override void Update()
    {
        backTaken = false;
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
        if (!val) Stop();
        page?.SetActive(val);
    }

    /// <summary>Waits for the key of action <paramref name="action"/>; the keys read as themselves meanwhile.</summary>
    public void remap(int action)
    {
        waiting = action;
        Runtime.Input.ClearKeyMap();
        Refresh();
    }

    public void resetKeys()
    {
        Stop();
        bindings.Reset();
        Save();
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
    }
}
