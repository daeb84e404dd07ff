#version 330
// Distance-field text on the screen (GUI pass and overlays).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
#include "sdf.glsl"
out vec4 finalColor;
void main()
{
    finalColor = vec4(fragColor.rgb, fragColor.a * sdfCoverage(texture0, fragTexCoord, 0.5));
}
