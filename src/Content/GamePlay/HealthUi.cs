using Truckline.Content.Trucks;
using Truckline.Engine;
using Truckline.Engine.Rendering;
using Truckline.Engine.UI;
using Truckline.Game.Play;
using Truckline.Game.World;
using static Truckline.Content.Ui.UiFactory;

namespace Truckline.Content.GamePlay;

/// <summary>
/// The truck's health on the HUD, under the map: a label and five green bars, the last
/// going dark with the first hit. An empty slot stays behind each lost bar, so the player sees what is left.
/// </summary>
public static class HealthUi
{
    public const string PopupLine = "PART TORN OFF!";

    public static void Build(GameRuntime rt, GamePlayManager gpm)
    {
        if (gpm.mainCanvas is null) return;
        var frame = Panel(rt, gpm.mainCanvas.Transform, "healthPanel", TopLeft(20f, 412f, 220f, 50f), Navy, radius: 14f, shadow: 6f);
        frame.BlocksPointer = false;
        Text(rt, frame.Transform, "healthLabel", TopLeft(8f, 10f, 56f, 30f), "TRUCK", 15, new Color(190, 205, 230));
        var bars = new GameObject[5];
        for (var i = 0; i < bars.Length; i++)
        {
            var x = 68f + i * 29f;
            Panel(rt, frame.Transform, $"healthSlot{i + 1}", TopLeft(x, 11f, 23f, 28f), new Color(70, 78, 96), radius: 6f).BlocksPointer = false;
            var bar = Panel(rt, frame.Transform, $"health{i + 1}", TopLeft(x, 11f, 23f, 28f), new Color(110, 230, 110), new Color(50, 170, 70), radius: 6f);
            bar.BlocksPointer = false;
            bars[i] = bar.GameObject;
        }
        var health = frame.GameObject.AddComponent(new UserHealth
        {
            health1 = bars[0], health2 = bars[1], health3 = bars[2], health4 = bars[3], health5 = bars[4],
        });
        var icons = frame.GameObject.AddComponent(new HealthIcons { Health = health });
        // Every truck's parts, the switched-off trucks' too: whichever is played reports its hits here.
        foreach (var go in rt.Objects)
            if (go.GetComponent<PartHitRelay>() is { } relay) relay.health = icons;
        // Say what the hit was: a bare "DAMAGE!" left players wondering where the part went.
        if (gpm.damageTxt?.GetComponent<UiText>() is { } popup) popup.Text = PopupLine;
    }
}
