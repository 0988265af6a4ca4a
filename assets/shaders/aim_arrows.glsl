// Arrowheads that run along a line, fading out towards its end: the higher the fade factor, the later they fade.
uniform vec4 _Color = vec4(1.0, 1.0, 1.0, 1.0);
uniform float _LineLength = 1.0;
uniform float _ScrollSpeed = 0.0;
uniform float _FadeFactor = 3.25;

vec4 fragment()
{
    float side = abs(local.y * 2.0 - 1.0);
    float along = fract((local.x * _LineLength + side * 0.22) * 2.0 - _Time * _ScrollSpeed);
    float fade = clamp((1.0 - local.x) * _FadeFactor * 2.0, 0.0, 1.0);
    float alpha = _Color.a * smoothstep(0.0, 0.08, along) * smoothstep(0.5, 0.42, along) * smoothstep(1.0, 0.9, side) * fade;
    return vec4(_Color.rgb * alpha, alpha);
}
