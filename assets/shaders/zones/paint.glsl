// Pink paint, marbled with slow streaks.
#include "include/liquid"

const vec3 PINK = vec3(1.0, 0.45, 0.72);
const vec3 STREAK = vec3(1.0, 0.60, 0.80);
const vec3 OUTLINE = vec3(0.72, 0.16, 0.47);
const vec3 SHINE = vec3(1.0, 0.93, 0.97);

vec4 fragment()
{
    vec2 sway = swell(world.yx * 0.37 + world * 0.11 + _Time * vec2(0.07, -0.06));
    float depth = depthAt(sway * 0.03).r;
    float sunward = depthAt(sway * 0.03 + SUNWARD * 0.06).r;
    float marble = swell(vec2(dot(world, vec2(0.3, 0.45)) + sway.x * 0.22 + sway.y * 0.17)).x;
    vec3 paint = mix(PINK, STREAK, clamp((marble - 0.55) * 6.0, 0.0, 1.0));
    return pour(vec4(0.0), depth, sunward, 0.42, paint, OUTLINE, SHINE, 0.94);
}
