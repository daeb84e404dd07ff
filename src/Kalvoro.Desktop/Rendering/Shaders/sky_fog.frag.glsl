#version 330
in vec3 direction;
uniform samplerCube sky;
uniform vec4 tint;
uniform float hasSky;
uniform vec3 fogColor;        // as drawn: its brightness already capped
uniform float fogAmount;      // how much of the far sky the fog veils: 0 clear, 1 thick
#include "fog_clouds.glsl"
out vec4 finalColor;
void main()
{
    vec3 d = normalize(direction);
    vec3 layers = fogLayers(d);
    vec3 behind = hasSky * texture(sky, d).rgb * tint.rgb * 2.0;
    finalColor = vec4(mix(behind, fogLight(fogColor, layers), fogVeil(fogColor, fogAmount, layers)), 1.0);
}
