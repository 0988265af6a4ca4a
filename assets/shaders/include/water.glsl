// The pool's water, for the shaders in pool/ that draw it; _MainTex is the net of caustics, and uv the position within the stage.
uniform sampler2D _GlobalTilemapBakeTex;
uniform vec2 _GlobalTilemapBakeMin;
uniform vec2 _GlobalTilemapBakeSize;

// Never set, so always 0; see poolWater.
uniform float _NoShadow;

const vec3 SUNLIT = vec3(0.25, 0.80, 0.95);
const vec3 DEEP = vec3(0.10, 0.63, 0.90);
const vec3 LIGHT = vec3(0.72, 0.96, 1.0);
const vec3 SHADED = vec3(0.50, 0.70, 0.84);
const vec2 TO_THE_SUN = vec2(-0.26, 0.42);

// A smooth wave of period 1 from -0.25 to 0.25, much cheaper than a sine on a software renderer. Its uses scale it, so
// their factors hold the 4 that would take it to 1, which spares a product on every pixel.
vec2 wave(vec2 phase)
{
    vec2 saw = fract(phase) * 2.0 - 1.0;
    return saw * (1.0 - abs(saw));
}

float bankShadow(vec2 point)
{
    vec2 inBake = point + TO_THE_SUN - _GlobalTilemapBakeMin;
    vec2 inside = clamp(vec2(inBake.x, _GlobalTilemapBakeSize.y - inBake.y) * 4.0 + 0.5, 0.0, 1.0);
    float water = texture(_GlobalTilemapBakeTex, inBake / max(_GlobalTilemapBakeSize, 0.001)).a * inside.x * inside.y;
    return (1.0 - water) * step(0.001, _GlobalTilemapBakeSize.x);
}

// The water, with `light` more of the caustics' light where it is not shaded. Only water near a bank on its sunward side
// can be shaded, so elsewhere `byBanks` is false and the shader has no shadow to work out.
vec4 poolWater(float light, bool byBanks)
{
    vec2 sway = wave(world.yx * vec2(0.31, 0.27) + world * 0.09 + _Time * vec2(0.13, 0.11));
    vec2 onFloor = uv + sway * 0.14;

    vec2 inTile = abs(fract(onFloor) - 0.5);
    float grout = clamp((max(inTile.x, inTile.y) - 0.465) * 40.0, 0.0, 1.0);
    float depth = clamp(0.42 - uv.y * 0.05 + uv.x * 0.025, 0.0, 1.0);
    vec3 water = mix(SUNLIT, DEEP, depth + grout * 0.2);

    float net = texture(_MainTex, world * 0.115 + sway * 0.044 + _Time * vec2(0.006, 0.004)).r;
    float fine = texture(_MainTex, world.yx * 0.17 - sway * 0.052 - _Time * vec2(0.008, 0.005)).r;
    float caustics = net * net * (0.34 + 0.36 * fine) + fine * fine * 0.07;

    float shadow = byBanks ? bankShadow(world + sway * 0.16) : 0.0;
    // Away from the banks the caustics are dimmed by a uniform 0 rather than a constant one: with both terms of the shadow
    // folded away, the compiler would round the water a little differently from the water by the banks beside it.
    water = mix(water, LIGHT, caustics * (1.0 - 0.6 * (byBanks ? shadow : _NoShadow)) + light);
    return darkened(vec4(water * mix(vec3(1.0), SHADED, shadow * 0.8), 1.0));
}
