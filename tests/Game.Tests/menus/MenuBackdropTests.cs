using Truckline.Engine.Rendering;

namespace Truckline.Game.Tests.Menus;

public class MenuBackdropTests : MenuTestBase
{
    [Theory]
    [InlineData("MainMenu")]
    [InlineData("ModeSelection")]
    [InlineData("LevelSelection")]
    public void A_menu_keeps_its_still_view_promise_nothing_in_its_picture_moves(string scene)
    {
        Open(scene);
        var camera = Rt.Rendering.ActiveCamera;
        Assert.NotNull(camera);
        Assert.NotNull(camera.GameObject.GetComponent<StillView>());
        var staticVersion = Rt.Rendering.StaticVersion;
        var at = camera.Transform.Position;

        Runner.StepSeconds(2f);

        // The host reuses one picture: a moving renderer, a particle system or a moving camera would freeze.
        // Only the shade sheet fixed to the (still) camera may be other than static scenery: it is drawn last.
        Assert.All(Rt.Rendering.Renderers, r => Assert.True(r.IsStatic || r.Transform.Parent == camera.Transform, $"'{r.GameObject.Name}' is not static"));
        Assert.Empty(Rt.Rendering.ParticleSystems);
        Assert.Equal(staticVersion, Rt.Rendering.StaticVersion);
        Assert.Equal(at, camera.Transform.Position);
    }
}
