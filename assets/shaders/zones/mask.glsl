// Adds a tile's patch to one channel of its zone's mask.
uniform vec4 _Channel;

vec4 fragment()
{
    return _Channel * texture(_MainTex, uv).a * color.a;
}
