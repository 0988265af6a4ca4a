// The rim's art holds lightness in red and the material in green; the theme's gradient map gives the colours.
#include "include/darken"
uniform sampler2D _GradMap;

vec4 fragment()
{
    vec4 art = texture(_MainTex, uv);
    return darkened(texture(_GradMap, art.rg / max(art.a, 0.004)) * art.a);
}
