// Dots in a colour that is the material's, so that a trail changes its look by changing its material.
uniform vec4 _Color = vec4(1.0);

vec4 fragment() {
  return texture(_MainTex, uv) * color * vec4(_Color.rgb * _Color.a, _Color.a);
}
