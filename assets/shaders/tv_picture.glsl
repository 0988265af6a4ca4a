// A picture on an old television: its rows tear and its colours part in a glitch, and it bends under the band.
#include "include/tv"

// Moves sideways by a share of the picture without leaving its place in the atlas.
vec4 shifted(float share, float uvPerShare) {
  return texture(_MainTex, uv + vec2((clamp(local.x + share, 0.0, 1.0) - local.x) * uvPerShare, 0.0));
}

vec4 fragment() {
  float uvPerShare = dFdx(uv.x) / max(dFdx(local.x), 0.000001);
  float tear = (tvNoise(vec2(floor(tvHeight() * 22.0), 1.0)) - 0.5) * 0.14 * _TVGlitch + 0.008 * tvBand();
  float parting = 0.02 * _TVGlitch;

  vec4 pixel = shifted(tear, uvPerShare);
  pixel.r = min(shifted(tear + parting, uvPerShare).r, pixel.a);
  pixel.b = min(shifted(tear - parting, uvPerShare).b, pixel.a);
  return pixel * color;
}
