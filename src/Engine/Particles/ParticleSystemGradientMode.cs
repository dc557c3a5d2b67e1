/*
 * Separates fixed colours from gradients, single or paired; explicit numbers keep values stable if
 * members are reordered.
 */
namespace Engine;

public enum ParticleSystemGradientMode
{
    Color = 0,
    Gradient = 1,
    TwoColors = 2,
    TwoGradients = 3,
}
