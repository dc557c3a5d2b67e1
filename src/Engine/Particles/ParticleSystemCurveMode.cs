/*
 * Tells ReserveParticles whether a curve's peak is its larger constant or must be sampled.
 */
namespace Engine;

public enum ParticleSystemCurveMode
{
    Constant = 0,
    Curve = 1,
    TwoCurves = 2,
    TwoConstants = 3,
}
