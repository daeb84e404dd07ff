// Shared by the fragment shaders: fog from the eye's distance, shaded by the fog's clouds.
uniform vec4 fogParams;   // x: mode (0 off, 1 linear, 2 exp, 3 exp2), y: density, z: start, w: end
uniform vec3 fogColor;    // as drawn: its brightness already capped
uniform float fogLayered; // 1 when the cloud layers shade the fog
uniform float fogAmount;  // how much of the far sky the fog veils: 0 clear, 1 thick
uniform vec3 cameraPosition;

#include "fog_clouds.glsl"

float fogVisibility(vec3 worldPos)
{
    float d = length(worldPos - cameraPosition);
    int mode = int(fogParams.x + 0.5);
    if (mode == 1) return fogParams.w <= fogParams.z ? step(d, fogParams.z) : clamp((fogParams.w - d) / (fogParams.w - fogParams.z), 0.0, 1.0);
    if (mode == 2) return exp(-fogParams.y * d);
    if (mode == 3) { float k = fogParams.y * d; return exp(-k * k); }
    return 1.0;
}

// The colour the fog turns things at worldPos into: the clouds behind them in that direction, over
// the dark of space where they part, so what the fog swallows melts into the sky drawn behind it.
vec3 fogTint(vec3 worldPos)
{
    if (fogLayered < 0.5) return fogColor;
    vec3 layers = fogLayers(normalize(worldPos - cameraPosition));
    return fogLight(fogColor, layers) * fogVeil(fogColor, fogAmount, layers);
}
