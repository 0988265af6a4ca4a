// The water behind a moving duck: two lines of foam around a paler middle.
uniform vec4 _Color1 = vec4(1.0, 1.0, 1.0, 0.75);
uniform vec4 _Color2 = vec4(0.75, 0.96, 1.0, 0.4);

vec4 fragment()
{
    float side = abs(local.y * 2.0 - 1.0);
    vec4 wake = mix(_Color2, _Color1, smoothstep(0.45, 0.7, side));
    float alpha = wake.a * smoothstep(1.0, 0.85, side) * (1.0 - local.x);
    return vec4(wake.rgb * alpha, alpha);
}
