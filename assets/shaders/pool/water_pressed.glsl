// The water with the ripple that spreads from a press, while it shows.
#include "include/darken"
#include "include/water"
uniform vec2 _GlobalMousePos;
uniform float _GlobalMouseClickTime = -10.0;

float pressRipple()
{
    float age = clamp((_Time - _GlobalMouseClickTime) * 1.5, 0.0, 1.0);
    float behindFront = 1.3 * age * (2.0 - age) - distance(world, _GlobalMousePos);
    return max(0.0, 1.0 - abs(behindFront - 0.08) * 12.0) * (1.0 - age);
}

vec4 fragment()
{
    return poolWater(0.6 * pressRipple());
}
