using Truckline.Engine;

namespace Truckline.Game.World;

/// <summary>Writes a log line whenever its object (or the component) is switched on or off.</summary>
public sealed class MyTest : Component
{
    protected override void OnEnable() => Runtime.Log.Info("Screen Enabled");

    protected override void OnDisable() => Runtime.Log.Info("Screen Disabled");
}
