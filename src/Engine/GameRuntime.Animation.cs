using Truckline.Engine.Animation;

namespace Truckline.Engine;

public sealed partial class GameRuntime
{
    private AnimationWorld? _animation;

    /// <summary>The live animators, stepped each frame after scheduled calls and routines, before LateUpdate.</summary>
    public AnimationWorld Animation => _animation ??= new AnimationWorld(Log);
}
