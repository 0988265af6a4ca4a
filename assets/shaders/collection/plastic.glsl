// A flat picture that passes for a solid toy: its middle bulges towards the eye, and its top leans.
uniform vec4 _Perspective_Offset = vec4(0.0, 0.0, 0.0, 0.0);
uniform float _Perspective_Ratio = 0.0;
uniform float _TopSkew = 0.0;
uniform vec4 _FillColor = vec4(1.0, 1.0, 1.0, 0.0);
uniform float _Reveal = 1.0;

vec4 fragment()
{
    vec4 pixel = texture(_MainTex, uv) * color;
    float edge = _Reveal * 1.1 - local.y;
    vec3 hidden = vec3(0.13, 0.05, 0.28) + smoothstep(-0.04, 0.0, edge) * step(0.001, _Reveal);
    vec3 shown = mix(min(hidden, 1.0) * pixel.a, pixel.rgb, smoothstep(0.0, 0.06, edge));
    return vec4(mix(shown, _FillColor.rgb * pixel.a, _FillColor.a), pixel.a);
}

vec2 vertex(vec2 world)
{
    float bulge = sin(local.x * 3.1416) * sin(local.y * 3.1416);
    return world + _Perspective_Offset.xy * bulge * _Perspective_Ratio * 0.00014 + vec2(_TopSkew * local.y * local.y * 0.5, 0.0);
}
