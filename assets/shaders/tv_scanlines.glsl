// The glass of an old television, in the shape of its sprite: dark lines and corners, the bright band, and snow in a glitch.
#include "include/tv"

vec4 fragment() {
  float lines = 0.5 + 0.5 * sin(tvHeight() * _TVScreenHeight * 0.6);
  float shade = 0.1 * lines + 0.3 * smoothstep(0.4, 0.8, length(local - 0.5));
  float light = 0.14 * tvBand() + 0.5 * _TVGlitch * tvNoise(floor(local * vec2(110.0, 80.0)));
  return vec4(vec3(light), light + shade * (1.0 - light)) * texture(_MainTex, uv).a * color.a;
}
