// One cell of a jelly. It rounds itself off where it has no neighbour, and wobbles away from the last hit.
uniform vec4 _OpenSides;        // north, east, south, west
uniform vec4 _OpenCorners;      // north-east, south-east, south-west, north-west
uniform vec4 _HitOrigin;
uniform float _HitTime = -100.0;
uniform float _Bursting = 0.0;

const float Radius = 0.36;

// How far inside the jelly a point of the cell lies, up to the radius of a corner.
float depth(vec2 point)
{
    bvec2 upper = greaterThan(point, vec2(0.5));
    vec2 toEdge = 0.5 - abs(point - 0.5);
    vec2 open = vec2(upper.x ? _OpenSides.y : _OpenSides.w, upper.y ? _OpenSides.x : _OpenSides.z);
    float openCorner = upper.x ? (upper.y ? _OpenCorners.x : _OpenCorners.y) : (upper.y ? _OpenCorners.w : _OpenCorners.z);
    float inside = Radius - length(max(Radius - toEdge, 0.0) * open);
    return openCorner > 0.5 ? min(inside, length(toEdge)) : inside;
}

vec4 fragment()
{
    float inside = depth(local) - 0.01;
    float lit = (depth(local + vec2(0.01, -0.01)) - depth(local - vec2(0.01, -0.01))) / 0.028;
    float rim = 1.0 - smoothstep(0.0, 0.32, inside);

    vec3 tint = mix(vec3(1.0, 0.25, 0.33), vec3(0.95, 0.12, 0.26), rim) + lit * rim * vec3(0.1, 0.2, 0.18);
    float alpha = mix(0.7, 0.96, rim);

    float highlight = smoothstep(0.045, 0.025, abs(inside - 0.16)) * smoothstep(0.2, 0.9, lit);
    vec2 fizz = world * 1.7 + vec2(0.37 * floor(world.y * 1.7), 0.0);
    float bubbleSize = 0.04 + 0.08 * fract(sin(dot(floor(fizz), vec2(12.9, 78.2))) * 437.5);
    float bubble = smoothstep(bubbleSize + 0.03, bubbleSize, length(fract(fizz) - 0.5)) * (1.0 - rim) * 0.35;
    float light = max(max(0.85 * highlight, bubble), _Bursting * smoothstep(0.0, 0.6, _Time - _HitTime));
    tint = mix(tint, vec3(1.0), light);
    alpha = mix(alpha, 1.0, light);

    float outline = smoothstep(0.05, 0.03, inside);
    tint = mix(tint, vec3(0.54, 0.05, 0.16), outline);
    return vec4(min(tint, 1.0), 1.0) * max(alpha, outline) * smoothstep(0.0, 0.018, inside);
}

vec2 vertex(vec2 world)
{
    float age = _Time - _HitTime;
    vec2 away = world - _HitOrigin.xy;
    float strength = mix(0.16 * exp(-4.0 * age), 0.12 * age, _Bursting);
    vec2 wobble = away / max(length(away), 0.5) * strength * sin(26.0 * age - 2.0 * length(away));
    return world + wobble + 0.012 * sin(2.2 * _Time + 1.7 * world.yx);
}
