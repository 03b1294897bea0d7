namespace Truckline.Engine;

/// <summary>An engine system stepped once per fixed step, after FixedUpdate (physics).</summary>
public interface IFixedStepSystem
{
    void FixedStep(float dt);
}
