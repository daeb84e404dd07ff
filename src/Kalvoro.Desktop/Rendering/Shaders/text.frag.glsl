#version 330
// Distance-field text: the atlas holds 0.5 on the outline of each letter, more inside.
in vec3 worldPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 outlineColor;
uniform float outlineWidth;   // in distance units, 0..0.45
#include "common.glsl"
#include "sdf.glsl"
out vec4 finalColor;
void main()
{
    float fill = sdfCoverage(texture0, fragTexCoord, 0.5);
    vec4 c = fragColor * colDiffuse;
    vec4 ink = vec4(c.rgb, c.a * fill);
    if (outlineWidth > 0.0)
    {
        float rim = sdfCoverage(texture0, fragTexCoord, 0.5 - outlineWidth);
        vec4 outer = vec4(outlineColor.rgb, outlineColor.a * c.a * rim);
        ink = mix(outer, vec4(c.rgb, c.a), fill);
    }
    ink.rgb = mix(fogColor, ink.rgb, fogVisibility(worldPosition));
    finalColor = ink;
}
