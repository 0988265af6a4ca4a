// Outlines the blobs under floating things with a ring of foam and a fainter ripple beyond it.
#include "include/darken"
uniform sampler2D _ViewSpaceFoamBlobsTex;

vec4 fragment()
{
    vec2 saw = fract(world.yx * 1.1 + world * 0.4 + _Time * vec2(0.33, -0.27)) * 2.0 - 1.0;
    vec2 wobble = saw * (1.0 - abs(saw));
    float blob = texture(_ViewSpaceFoamBlobsTex, screen).a * (1.0 + 0.35 * (wobble.x + wobble.y));

    float ring = clamp((blob - 0.5) * 22.0, 0.0, 1.0);
    float ripple = clamp(1.0 - abs(blob - 0.24) * 16.0, 0.0, 1.0);
    return darkened(vec4(0.88, 0.98, 1.0, 1.0) * (ring * 0.62 + ripple * 0.3));
}
