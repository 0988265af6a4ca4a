// Three layers of oil, each darker than the one under it, with a rainbow film drifting over them.
#include "include/liquid"

const vec3 OUTLINE = vec3(0.10, 0.05, 0.17);
const vec3 SHINE = vec3(0.93, 0.86, 1.0);

vec4 fragment()
{
    vec2 sway = swell(world.yx * 0.47 + world * 0.13 + _Time * vec2(0.16, -0.13));
    vec3 depth = depthAt(sway * 0.035);
    vec3 sunward = depthAt(sway * 0.035 + SUNWARD * 0.11);

    vec2 drift = swell(world * vec2(0.17, 0.21) + sway.yx * 0.07 + _Time * 0.03);
    float film = drift.x * 0.4 + drift.y * 0.35 + world.y * 0.1;
    vec3 rainbow = 0.5 + 0.5 * vec3(swell(vec2(film, film + 0.33) * 3.0 + vec2(0.0, 0.34)), swell(vec2(film * 3.0 + 0.67)).x);
    rainbow *= clamp(swell(vec2(film)).x * 2.0 - 0.5, 0.0, 1.0);

    vec4 oil = pour(vec4(0.0), depth.r, sunward.r, 0.5, vec3(0.50, 0.40, 0.60) + rainbow * 0.2, OUTLINE * 2.0, SHINE, 0.88);
    oil = pour(oil, depth.g, sunward.g, 0.58, vec3(0.28, 0.20, 0.40) + rainbow * 0.2, OUTLINE, SHINE, 1.0);
    oil = pour(oil, depth.b, sunward.b, 0.66, vec3(0.09, 0.06, 0.15) + rainbow * 0.2, OUTLINE * 0.3, SHINE, 1.0);
    return oil;
}
