// Papers the back of a cabinet with stripes of its own colour.
uniform vec4 _Paint = vec4(1.0, 1.0, 1.0, 1.0);

vec4 fragment()
{
    float stripe = smoothstep(-0.1, 0.1, sin(local.x * 75.4));
    return texture(_MainTex, uv) * color * vec4(mix(_Paint.rgb, vec3(1.0), 0.22 * stripe), 1.0);
}
