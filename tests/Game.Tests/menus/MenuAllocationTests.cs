/*
 * Checks that three menu scenes allocate nothing per frame while the pointer moves on and off
 * their buttons.
 */
using System.Numerics;
using Truckline.Tests.Shared;

namespace Truckline.Game.Tests.Menus;

public class MenuAllocationTests : MenuTestBase
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    public void A_menu_allocates_nothing_per_frame_while_the_pointer_wanders_over_its_buttons(string scene)
    {
        Open(scene);
        var frame = 0;
        void Wander(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                // Across the screen and back, hovering over buttons and off them.
                var t = frame % 240 / 240f;
                // One sweep takes 240 frames: x runs from 1200 to 80 and back while y goes from
                // 120 towards 600, so frame 120 is at (80, 360).
                Rt.Input.SetMousePosition(new Vector2(80f + 1120f * MathF.Abs(2f * t - 1f), 120f + 480f * t));
                Runner.Step();
            }
        }
        // Warms the scene up outside the measured window; frame keeps counting, so the next run
        // continues the sweep.
        Wander(120);
        AllocationWindows.AssertNone("120-frame", () => Wander(120));
    }
}
