// Shared by the fragment shaders: fog from the eye's distance, towards the colour the vertex shader
// found behind each point (fog_vertex.glsl).
uniform vec4 fogParams;   // x: mode (0 off, 1 linear, 2 exp, 3 exp2), y: density, z: start, w: end
uniform vec3 fogColor;    // as drawn: its brightness already capped
uniform vec3 cameraPosition;
in vec3 fogTintColor;

float fogVisibility(vec3 worldPos)
{
    float d = length(worldPos - cameraPosition);
    int mode = int(fogParams.x + 0.5);
    if (mode == 1) return fogParams.w <= fogParams.z ? step(d, fogParams.z) : clamp((fogParams.w - d) / (fogParams.w - fogParams.z), 0.0, 1.0);
    if (mode == 2) return exp(-fogParams.y * d);
    if (mode == 3) { float k = fogParams.y * d; return exp(-k * k); }
    return 1.0;
}
