#version 330
in vec3 direction;
uniform samplerCube sky;
uniform vec4 tint;
uniform float hasSky;
uniform vec3 fogColor;        // as drawn: its brightness already capped
uniform float fogAmount;      // 0 clear, 1 thick
#include "fog_clouds.glsl"
out vec4 finalColor;
void main()
{
    vec3 d = normalize(direction);
    vec3 layers = fogLayers(d);
    float density = fogDensity(layers);
    vec3 behind = hasSky * texture(sky, d).rgb * tint.rgb * 2.0;
    // Through the gaps the sky still shows: most where the fog is dark, least where it is bright.
    float through = mix(0.8, 0.3, clamp(dot(fogColor, vec3(0.2126, 0.7152, 0.0722)) / 0.36, 0.0, 1.0));
    float veil = fogAmount * (1.0 - through * (1.0 - density));
    finalColor = vec4(mix(behind, fogLight(fogColor, layers), veil), 1.0);
}
