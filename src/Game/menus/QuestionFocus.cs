using Truckline.Engine;
using Truckline.Engine.UI;

namespace Truckline.Game.Menus;

/// <summary>
/// On a question panel: when it opens while the player is using the keys (a button had the focus), the
/// focus moves to the panel's own <see cref="answer"/>, so Enter answers it at once.
/// </summary>
public sealed class QuestionFocus : Component
{
    public UiButton? answer;

    protected override void OnEnable()
    {
        if (answer is not null && Runtime.Ui.Focused is not null) Runtime.Ui.SetFocus(answer);
    }
}
