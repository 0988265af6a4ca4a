// Green slime with a lumpy shore and bubbles that swell and sink in it.
#include "include/liquid"

const vec3 SLIME = vec3(0.56, 0.84, 0.16);
const vec3 OUTLINE = vec3(0.17, 0.43, 0.07);
const vec3 SHINE = vec3(0.96, 1.0, 0.76);

vec3 withBubbles(vec3 slime, float room)
{
    vec2 grid = mat2(1.4, 0.6, -0.6, 1.4) * world;
    vec2 cell = floor(grid);
    vec2 luck = fract(vec2(dot(cell, vec2(0.381, 0.754)), dot(cell, vec2(0.618, 0.293))) * (7.0 + mod(cell.yx, 5.0) * 1.37));
    vec2 fromCentre = fract(grid) - 0.3 - luck * 0.4;
    float radius = (0.13 + 0.12 * swell(vec2(luck.x * 3.1 + luck.y + _Time * 0.12)).x) * room;
    float bubble = clamp((radius - length(fromCentre)) * 40.0, 0.0, 1.0);
    float skin = clamp((radius - length(fromCentre) - 0.035) * 40.0, 0.0, 1.0);
    float glint = clamp((radius * 0.3 - length(fromCentre - vec2(-0.4, 0.2) * radius)) * 40.0, 0.0, 1.0);
    return mix(mix(slime, mix(slime * 0.78, mix(slime, SHINE, 0.4), skin), bubble), vec3(1.0), glint);
}

vec4 fragment()
{
    vec2 sway = swell(world.yx * 0.9 + world * 0.23 + _Time * vec2(0.1, -0.08));
    float depth = depthAt(sway * 0.045).r;
    float sunward = depthAt(sway * 0.045 + SUNWARD * 0.11).r;
    vec3 slime = withBubbles(SLIME * (1.0 + 0.04 * sway.x * sway.y), clamp(depth * 5.0 - 3.8, 0.0, 1.0));
    return pour(vec4(0.0), depth, sunward, 0.5, slime, OUTLINE, SHINE, 0.96);
}
