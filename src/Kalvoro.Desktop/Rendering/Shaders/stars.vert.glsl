#version 330
layout(location = 0) in vec3 vertexPosition;   // the star's direction
layout(location = 3) in vec4 vertexColor;      // its light, linear
uniform mat4 skyViewProjection;
uniform vec4 tint;
uniform float fogLayered;      // 1 inside a fog shaded by its clouds
uniform float fogAmount;
uniform vec3 fogColor;
#include "fog_clouds.glsl"
out vec3 light;
out float sigma;
void main()
{
    vec4 clip = skyViewProjection * vec4(vertexPosition, 1.0);
    gl_Position = clip.xyww;
    float brightness = max(vertexColor.r, max(vertexColor.g, vertexColor.b));
    // A faint star is a single crisp pixel; a bright one a little wider, never a smear.
    sigma = 0.5 + 0.22 * sqrt(brightness);
    gl_PointSize = ceil(sigma * 6.0);
    float veil = fogLayered > 0.5 ? fogVeil(fogColor, fogAmount, fogLayers(normalize(vertexPosition))) : 0.0;
    light = vertexColor.rgb * tint.rgb * 2.0 * (1.0 - veil);
}
