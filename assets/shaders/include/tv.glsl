uniform float _TVBandPos = 0.0;
uniform float _TVBandAmount = 0.0;
uniform float _TVGlitch = 0.0;
uniform float _TVScreenCenterY = 0.0;
uniform float _TVScreenHeight = 1.0;
uniform float _TVCanvasOriginY = 0.0;
uniform float _TVCanvasScale = 1.0;

// From 0 at the bottom of the television's screen to 1 at its top.
float tvHeight() {
  return ((world.y - _TVCanvasOriginY) / _TVCanvasScale - _TVScreenCenterY) / _TVScreenHeight + 0.5;
}

float tvBand() {
  return _TVBandAmount * (1.0 - smoothstep(0.0, 0.1, abs(tvHeight() - _TVBandPos)));
}

float tvNoise(vec2 cell) {
  return fract(sin(dot(cell, vec2(12.9898, 78.233)) + floor(mod(_UnscaledTime, 10.0) * 24.0)) * 43758.5453);
}
