// A board piece: squashed by a knock, filled with light, swept by a shine, and brightened by the glow of its rig's parts.
// Each piece's values ride on its vertices, so that pieces in the middle of their effects share a draw, with pieces at rest
// too: with every value at its default, it draws just as the default shader does.
attribute vec2 _Origin;
attribute float _SquashAmount = 0.0;
attribute float _SquashAngleSin = 0.0;
attribute float _SquashAngleCos = 1.0;
attribute float _FillPhase = 0.0;
attribute float _ShinePhase = 0.0;
attribute float _Glow = 0.0;

vec4 fragment()
{
    vec4 piece = texture(_MainTex, uv) * color;
    float across = dot(world - _Origin.xy, vec2(0.7, -0.7));
    float band = step(0.001, _ShinePhase) * smoothstep(0.3, 0.05, abs(across - mix(-1.2, 1.2, _ShinePhase)));
    piece.rgb = mix(piece.rgb, vec3(piece.a), max(_FillPhase, 0.7 * band));

    // A glowing part adds its picture once more; the alpha, which nothing reads on the screen, stays its own.
    piece.rgb *= 1.0 + _Glow;
    return piece;
}

vec2 vertex(vec2 world)
{
    // Unsquashed, a corner stays exactly where it is, as with the default shader.
    if (_SquashAmount == 0.0)
        return world;

    // A bath toy is stiff: it gives way by only a share of the full squash.
    float amount = _SquashAmount * 0.3;
    mat2 toImpact = mat2(_SquashAngleCos, _SquashAngleSin, -_SquashAngleSin, _SquashAngleCos);
    vec2 point = toImpact * (world - _Origin.xy);
    point = point * vec2(1.0 + 0.9 * amount, 1.0 - amount) + vec2(0.0, 0.55 * amount);
    return _Origin.xy + transpose(toImpact) * point;
}
