// Turns a picture's hue by some degrees and scales its saturation.
uniform float _HsvShift = 0.0;
uniform float _HsvSaturation = 1.0;

vec4 fragment() {
  vec4 pixel = texture(_MainTex, uv) * color;
  vec3 axis = vec3(0.57735);
  vec3 grey = axis * dot(axis, pixel.rgb);
  float angle = radians(_HsvShift);
  vec3 chroma = (pixel.rgb - grey) * cos(angle) + cross(axis, pixel.rgb) * sin(angle);
  return vec4(clamp(grey + chroma * _HsvSaturation, 0.0, pixel.a), pixel.a);
}
