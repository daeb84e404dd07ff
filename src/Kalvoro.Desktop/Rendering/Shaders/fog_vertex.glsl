// Vertex side of the fog: the colour the fog turns this vertex into, worked out per vertex (the
// clouds vary over degrees, not pixels) and handed to the fragment shaders as fogTintColor.
uniform vec3 fogColor;    // as drawn: its brightness already capped
uniform float fogLayered; // 1 when the cloud layers shade the fog
uniform float fogAmount;  // how much of the far sky the fog veils: 0 clear, 1 thick
uniform vec3 cameraPosition;

#include "fog_clouds.glsl"

out vec3 fogTintColor;

// The clouds behind the vertex in its direction, over the dark of space where they part, so what
// the fog swallows melts into the sky drawn behind it.
void setFogTint(vec3 worldPos)
{
    if (fogLayered < 0.5) { fogTintColor = fogColor; return; }
    vec3 layers = fogLayers(normalize(worldPos - cameraPosition));
    fogTintColor = fogLight(fogColor, layers) * fogVeil(fogColor, fogAmount, layers);
}
