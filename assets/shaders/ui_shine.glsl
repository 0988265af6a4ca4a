// A slanted band of light in the shape of a picture, drawn additively over it.
uniform float _ShineLocation = -1.0;
uniform float _ShineWidth = 0.25;

vec4 fragment() {
  float across = mix(local.x, 1.0 - local.y, 0.3);
  float band = 1.0 - smoothstep(0.0, _ShineWidth, abs(across - _ShineLocation));
  return color * (texture(_MainTex, uv).a * band * 0.7);
}
