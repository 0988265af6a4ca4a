#include "include/darken"

vec4 fragment()
{
    return darkened(texture(_MainTex, uv) * color);
}
