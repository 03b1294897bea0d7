using System.Numerics;
using Truckline.Engine;
using Truckline.Engine.Animation;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.World;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.GamePlay;

/// <summary>
/// The mission dialog of the level scene: a strip across the top with the mission line, popping in when
/// shown and shrinking away on "complete". It sits above the HUD and under the screens (tutorial, pause).
/// </summary>
public static class DialogUi
{
    public const string PanelName = "dialogPanel";

    private static readonly Vector2 PanelSize = new(1160f, 84f);
    private const float PanelTop = 96f;

    // Shared by every load: clips and controller hold no per-scene state.
    private static readonly AnimatorController Controller = BuildController();

    public static DialogScript Build(GameRuntime rt, GamePlayManager gpm)
    {
        var canvas = Canvas(rt, "dialogCanvas", 5);
        // Below the banner's slot at the top right, so an ad never covers the mission's words.
        var panel = Panel(rt, canvas.Transform, PanelName, TopCentre(PanelTop, PanelSize.X, PanelSize.Y), Navy, radius: 20f, shadow: 6f);
        panel.OutlineWidth = 3f;
        panel.OutlineColor = Orange;
        panel.BlocksPointer = false;
        var text = Text(rt, panel.Transform, "dialogText", UiRect.Fill(12f), "Drive to the goal!", 26, Color.White, shadow: 2f);
        var go = panel.GameObject;
        go.AddComponent(new Animator { Controller = Controller });
        go.AddComponent(new DialogPanelScale { line = text });
        var dialog = go.AddComponent(new DialogScript { dialogText = text, gpm = gpm });
        gpm.dialogScript = dialog;
        return dialog;
    }

    private static AnimatorController BuildController()
    {
        var shown = new AnimationClip("shown").Scale("", (0f, new Vector3(0.85f, 0.85f, 1f)), (0.12f, new Vector3(1.04f, 1.04f, 1f)), (0.2f, Vector3.One));
        var down = new AnimationClip("scaleDown").Scale("", (0f, Vector3.One), (0.15f, new Vector3(1.05f, 1.05f, 1f)), (0.6f, new Vector3(0f, 0f, 1f)));
        var c = new AnimatorController().AddBool(DialogScript.CompleteParameter);
        var shownState = c.AddState("shown", shown);
        var downState = c.AddState("scaleDown", down);
        c.AddAnyStateTransition(downState, 0.05f).When(DialogScript.CompleteParameter, true);
        c.AddAnyStateTransition(shownState, 0f).When(DialogScript.CompleteParameter, false);
        return c;
    }
}
