// Arrowheads that run along a line.
uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 1.0);
uniform float _LineLength = 1.0;
uniform float _ScrollSpeed = 0.0;

vec4 fragment()
{
    float side = abs(local.y * 2.0 - 1.0);
    float along = fract((local.x * _LineLength + side * 0.22) * 2.0 - _Time * _ScrollSpeed);
    float alpha = _Color.a * smoothstep(0.0, 0.08, along) * smoothstep(0.5, 0.42, along) * smoothstep(1.0, 0.9, side) * smoothstep(1.0, 0.85, local.x);
    return vec4(_Color.rgb * alpha, alpha);
}
