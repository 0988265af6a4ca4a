#include "include/darken"
uniform sampler2D _BackgroundTexture;

vec4 fragment()
{
    return darkened(texture(_BackgroundTexture, uv));
}
