#version 330
in vec3 worldPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
#include "common.glsl"
#include "particle_edge.glsl"
out vec4 finalColor;
void main()
{
    vec4 c = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    c.a *= particleEdge(fragTexCoord);
    c.rgb = mix(fogTintColor, c.rgb, fogVisibility(worldPosition));
    finalColor = c;
}
