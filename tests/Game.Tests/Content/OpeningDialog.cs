using Truckline.Engine;
using Truckline.Game.Play;

namespace Truckline.Game.Tests.Content;

/// <summary>
/// The level opens with the mission dialog over a hidden HUD for 5.7 s; tests of the HUD and its keys
/// close it at once, as its own close would, instead of waiting it out.
/// </summary>
public static class OpeningDialog
{
    public static void Close(GameRuntime rt) => rt.FindObjectOfType<GamePlayManager>()?.dialogScript?.hideDialog();
}
