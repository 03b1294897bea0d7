/*
 * Checks the mission dialog's timing: which line opens a level, when the panel starts to close and
 * when the main canvas comes back. Dialog boots a chosen level and builds the panel; the tests
 * then step time and read the animator's complete flag and the canvas state. Closing has two
 * stages, first the flag and then, 1.2 s later, the swap from dialog to canvas. Moments are pinned
 * by sampling just before and just after them.
 */
using Truckline.Content.GamePlay;
using Truckline.Engine.Animation;
using Truckline.Engine.UI;
using Truckline.Game.State;
using Truckline.Game.Tests.Play;
using Truckline.Game.World;

namespace Truckline.Game.Tests.World;

public class DialogScriptTests : PlayTestBase
{
    private const string SceneText = "Drive to the goal!";

    /// <summary>
    /// The level is set before booting, and the placeholder text before the first frame. A level
    /// without a line of its own can then be recognised because the placeholder is still there, as
    /// with levels 0 and 11.
    /// </summary>
    private DialogScript Dialog(int level)
    {
        GameConstants.activeLevel = level;
        Boot();
        var dialog = DialogUi.Build(Runtime, Scene.Gpm);
        dialog.dialogText!.Text = SceneText;
        return dialog;
    }

    private bool CanvasShown => Scene.Gpm.mainCanvas!.ActiveSelf;

    private static bool Complete(DialogScript d) => d.GetComponent<Animator>()!.GetBool(DialogScript.CompleteParameter);

    [Theory]
    [InlineData(3, "Kill the Guard in the Guard Room and get the Keys to Prison")]
    [InlineData(1, "Escape Your Cell and Kill All the Guards Blocking Your Way")]
    [InlineData(10, "Your Hero has Gone Berserk! Kill 5 Public Civilians!")]
    [InlineData(11, SceneText)]
    [InlineData(0, SceneText)]
    public void The_level_opens_with_its_line_and_the_canvas_returns_at_5_7_seconds(int level, string line)
    {
        var dialog = Dialog(level);
        Step();

        Assert.Equal(line, dialog.dialogText!.Text);
        Assert.False(CanvasShown);
        // Together with the single step above, this stops just short of 4.5 s, when the flag is
        // due; the swap follows at 5.7 s.
        StepSeconds(4.4f);
        Assert.False(Complete(dialog));
        StepSeconds(0.2f); // 4.6 s
        Assert.True(Complete(dialog));
        StepSeconds(1f); // 5.6 s
        Assert.False(CanvasShown);
        Assert.True(dialog.GameObject.ActiveSelf);
        StepSeconds(0.2f); // 5.8 s
        Assert.True(CanvasShown);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_line_shown_later_stays_3_5_seconds_and_the_canvas_returns_4_7_seconds_after()
    {
        var dialog = Dialog(2);
        // Outlasts the opening line's 5.7 s, so none of its timers can interfere with the line
        // shown next.
        StepSeconds(7f);

        dialog.scaleUp("Now Drive to The City Central Hospital");

        Assert.True(dialog.GameObject.ActiveSelf);
        Assert.False(CanvasShown);
        Assert.Equal("Now Drive to The City Central Hospital", dialog.dialogText!.Text);
        Step();
        // The opening line's close had set this flag, so showing a new line has to clear it again.
        Assert.False(Complete(dialog));
        StepSeconds(3.4f);
        Assert.False(Complete(dialog));
        StepSeconds(0.2f);
        Assert.True(Complete(dialog));
        StepSeconds(1f); // 4.6 s
        Assert.False(CanvasShown);
        StepSeconds(0.2f); // 4.8 s
        Assert.True(CanvasShown);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_second_line_2_seconds_after_the_first_is_cut_short_by_the_first_lines_close()
    {
        var dialog = Dialog(2);
        StepSeconds(7f);
        dialog.scaleUp("first");
        StepSeconds(2f);

        dialog.scaleUp("second");
        // The first line's close is due 3.5 s after its own call, which is 1.5 s after the second
        // call, so the samples at 1.4 s and 1.6 s catch it. Its hide follows at 4.7 - 2 = 2.7 s.
        // Calling scaleUp again does not cancel timers that are already running.
        StepSeconds(1.4f);
        Assert.False(Complete(dialog));
        StepSeconds(0.2f); // 1.6 s after the second call
        Assert.True(Complete(dialog));
        Assert.Equal("second", dialog.dialogText!.Text);
        StepSeconds(1.2f); // 2.8 s: the first line's hide
        Assert.True(CanvasShown);
        Assert.False(dialog.GameObject.ActiveSelf);
        // The second line's own close falls due on a switched-off dialog and does nothing.
        StepSeconds(3f);
        Assert.True(CanvasShown);
        Assert.False(dialog.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_panel_shrinks_away_on_complete_and_comes_back_full_size_with_the_next_line()
    {
        var dialog = Dialog(4);
        var rect = dialog.GetComponent<UiRect>()!;
        StepSeconds(1f);
        var full = rect.Size;
        Assert.True(full.X > 1000f);

        // This is 5.5 s after the start: the shrink began at 4.5 s and the hide comes at 5.7 s, so
        // the size is read while the panel is still active.
        StepSeconds(4.5f); // 1 s into the scale-down
        Assert.True(rect.Size.X < full.X * 0.1f, $"still {rect.Size.X} wide");

        StepSeconds(1f);
        dialog.scaleUp("again");
        StepSeconds(0.5f);
        // Exact equality: the scale-down must leave no lasting change in the size.
        Assert.Equal(full, rect.Size);
    }
}
