// Drains the colour of a picture: disabled buttons, claimed rewards.
uniform float _GrayscaleAmount = 1.0;

vec4 fragment() {
  vec4 pixel = texture(_MainTex, uv) * color;
  float light = dot(pixel.rgb, vec3(0.3, 0.59, 0.11));
  return vec4(mix(pixel.rgb, vec3(light), _GrayscaleAmount), pixel.a);
}
