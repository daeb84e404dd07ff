#version 330
// Distance-field text on the screen (GUI pass and overlays).
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
out vec4 finalColor;
void main()
{
    float d = texture(texture0, fragTexCoord).r;
    float w = max(fwidth(d) * 0.7, 1e-4);
    finalColor = vec4(fragColor.rgb, fragColor.a * smoothstep(0.5 - w, 0.5 + w, d));
}
