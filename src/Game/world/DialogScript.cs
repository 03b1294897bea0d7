using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.State;

namespace Truckline.Game.World;

/// <summary>
/// The level's mission dialog: a panel with one line. It opens with the level's line, hiding the main
/// canvas, scales down 4.5 s later and brings the canvas back 1.2 s after that. <see cref="scaleUp"/>
/// shows any line for 3.5 s the same way. Nothing cancels a pending step, so a line shown while an
/// earlier one is closing is cut short by that close.
/// </summary>
public sealed class DialogScript : Component
{
    /// <summary>The animator flag: false holds the shown panel, true plays the scale-down.</summary>
    public const string CompleteParameter = "complete";

    public const float OpeningSeconds = 4.5f;
    public const float LineSeconds = 3.5f;
    public const float CloseSeconds = 1.2f;

    /// <summary>Logged when the dialog closes and the HUD is back (window tests wait for it).</summary>
    public const string ClosedLine = "mission dialog closed";

    private static readonly string[] MissionLines =
    [
        "Escape Your Cell and Kill All the Guards Blocking Your Way",
        "Go Up the Stairs to Find a Way Out, Kill Any Guard in Your Way!",
        "Kill the Guard in the Guard Room and get the Keys to Prison",
        "The Main Key is Missing, Goto the Control Room and Find a Way to Escape",
        "The Garbage Tunnel is Open Now, Escape Through It!",
        "Find a Way to Escape from the Top of Tower, Kill Any Guard that Gets in Your Way!",
        "Escape the Prison From the Main Gate, Kill all the Guards that get in Your Way",
        "Kill All the Guards that Get in Your Way!",
        "Escape From the Main Gate, Knock Out Any Terrorist in Your Way!",
        "Your Hero has Gone Berserk! Kill 5 Public Civilians!",
    ];

    public UiText? dialogText;
    public GamePlayManager? gpm;

    private Action? _scaleDown;
    private Action? _hideDialog;

    /// <summary>The opening line for <paramref name="level"/>, or null outside 1..10 (the dialog keeps its own text).</summary>
    public static string? lineFor(int level) => level is >= 1 and <= 10 ? MissionLines[level - 1] : null;

    protected override void Awake()
    {
        _scaleDown = scaleDown;
        _hideDialog = hideDialog;
    }

    protected override void Start()
    {
        gpm?.mainCanvas?.SetActive(false);
        if (lineFor(GameConstants.activeLevel) is { } line && dialogText is not null) dialogText.Text = line;
        Schedule(_scaleDown!, OpeningSeconds);
    }

    /// <summary>Shows the dialog with <paramref name="textToDisplay"/>; it scales down 3.5 s later.</summary>
    public void scaleUp(string textToDisplay)
    {
        gpm?.mainCanvas?.SetActive(false);
        GameObject.SetActive(true);
        if (dialogText is not null) dialogText.Text = textToDisplay;
        PanelAnimator()?.SetBool(CompleteParameter, false);
        Schedule(_scaleDown!, LineSeconds);
    }

    public void scaleDown()
    {
        PanelAnimator()?.SetBool(CompleteParameter, true);
        Schedule(_hideDialog!, CloseSeconds);
    }

    public void hideDialog()
    {
        GameObject.SetActive(false);
        gpm?.mainCanvas?.SetActive(true);
        Runtime.Log.Info(ClosedLine);
    }

    // The first switched-on animator on the dialog or below it, depth first.
    private Animator? PanelAnimator() => FirstAnimator(GameObject);

    private static Animator? FirstAnimator(GameObject go)
    {
        if (!go.ActiveInHierarchy) return null;
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
            if (comps[i] is Animator { Enabled: true, IsDestroyed: false } a) return a;
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
            if (FirstAnimator(children[i].GameObject) is { } found) return found;
        return null;
    }
}
