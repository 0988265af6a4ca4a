vec4 fragment()
{
    return color * texture(_MainTex, uv).a;
}
