// The ripple that spreads from a press, for the water's shaders that draw it while it shows.
uniform vec2 _GlobalMousePos;
uniform float _GlobalMouseClickTime = -10.0;

float pressRipple()
{
    float age = clamp((_Time - _GlobalMouseClickTime) * 1.5, 0.0, 1.0);
    float behindFront = 1.3 * age * (2.0 - age) - distance(world, _GlobalMousePos);
    return max(0.0, 1.0 - abs(behindFront - 0.08) * 12.0) * (1.0 - age);
}
