// local is the offset from the centre of a rounded corner, uv.x its radius, and uv.y is 1 where the water lies outside it.
#include "include/darken"

vec4 fragment()
{
    float fromBank = uv.y * (length(max(local, 0.0)) + min(max(local.x, local.y), 0.0) - uv.x);
    float along = world.x + world.y;
    float lap = sin(along * 5.3 + _Time * 1.3) * 0.6 + sin((world.x - world.y) * 8.7 - _Time * 1.7) * 0.4;

    float lip = clamp((0.075 + 0.022 * lap - fromBank) * 50.0, 0.0, 1.0);
    float swell = sin(along * 1.7 - _Time * 0.9);
    float wavelet = clamp((0.012 + 0.016 * swell - abs(fromBank - 0.2 - 0.02 * lap - 0.025 * swell)) * 50.0, 0.0, 1.0);
    float shallows = clamp(1.0 - fromBank * 2.6, 0.0, 1.0);

    float foam = max(lip * 0.9, wavelet * 0.45 + shallows * shallows * 0.25);
    return darkened(vec4(0.90, 0.99, 1.0, 1.0) * foam);
}
