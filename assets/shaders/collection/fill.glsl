// Floods a picture with white.
uniform float _FillPhase = 0.0;

vec4 fragment()
{
    vec4 pixel = texture(_MainTex, uv) * color;
    return vec4(mix(pixel.rgb, vec3(pixel.a), _FillPhase), pixel.a);
}
