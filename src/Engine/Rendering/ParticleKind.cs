/*
 * Selects the drift and sway ParticleMotion gives a ParticleSystem's particles.
 */
namespace Truckline.Engine.Rendering;

public enum ParticleKind
{
    Snow,
    Rain,
    Dust,
    Sparks,
    Smoke,
    Lightning,
}
