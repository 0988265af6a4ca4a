// Reads a zone's mask, in which each channel is the depth of one layer: a half at its shore, and one well inside.
uniform vec2 _MaskWorldSize;

const vec2 SUNWARD = vec2(-0.6, 0.8);

// A smooth wave of period 1, much cheaper than a sine on a software renderer.
vec2 swell(vec2 phase)
{
    vec2 saw = fract(phase) * 2.0 - 1.0;
    return 4.0 * saw * (1.0 - abs(saw));
}

vec3 depthAt(vec2 offset)
{
    return texture(_MainTex, uv + offset / _MaskWorldSize).rgb;
}

float beyond(float depth, float shore)
{
    return clamp((depth - shore) / max(fwidth(depth) * 1.3, 0.004) + 0.5, 0.0, 1.0);
}

// Lays a glossy, outlined layer over what is under it. `sunward` is the depth a little towards the sun.
vec4 pour(vec4 under, float depth, float sunward, float shore, vec3 body, vec3 outline, vec3 shine, float opacity)
{
    float slope = depth - sunward;
    float lip = clamp(1.0 - abs(depth - shore - 0.25) * 11.0, 0.0, 1.0);
    vec3 lit = mix(body, outline, clamp(-slope * 2.6, 0.0, 0.6));
    lit = mix(lit, shine, clamp(slope * 1.2, 0.0, 0.3) + lip * clamp(slope * 12.0 - 1.1, 0.0, 0.85));
    float inside = beyond(depth, shore + 0.075);
    vec4 layer = mix(vec4(outline, 1.0), vec4(lit, 1.0) * opacity, inside) * beyond(depth, shore);
    float shadow = clamp((sunward - shore + 0.08) * 5.0, 0.0, 1.0) * 0.2 * (1.0 - beyond(depth, shore));
    under = vec4(0.0, 0.03, 0.1, 1.0) * shadow + under * (1.0 - shadow);
    return layer + under * (1.0 - layer.a);
}
