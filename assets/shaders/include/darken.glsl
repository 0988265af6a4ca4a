// Dims the scenery while a tutorial or a booster holds the player's attention.
uniform float _DarkenBackground;

vec4 darkened(vec4 premultiplied)
{
    return vec4(premultiplied.rgb * (1.0 - _DarkenBackground * vec3(0.92, 0.85, 0.72)), premultiplied.a);
}
