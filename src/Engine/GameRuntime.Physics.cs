using Truckline.Engine.Physics;

namespace Truckline.Engine;

public sealed partial class GameRuntime
{
    private PhysicsWorld? _physics;

    /// <summary>
    /// This runtime's physics world, made on first use and stepped in every fixed step after FixedUpdate.
    /// </summary>
    public PhysicsWorld Physics
    {
        get
        {
            if (_physics is null)
            {
                _physics = new PhysicsWorld(this);
                AddFixedStepSystem(_physics);
                _owned.Add(_physics);
            }
            return _physics;
        }
    }

    /// <summary>True once something has used <see cref="Physics"/>.</summary>
    public bool HasPhysics => _physics is not null;
}
