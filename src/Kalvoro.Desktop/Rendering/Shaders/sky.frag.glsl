#version 330
in vec3 direction;
uniform samplerCube sky;
uniform vec4 tint;
out vec4 finalColor;
void main()
{
    // Grey 0.5 is neutral: the tint is doubled, as skybox tints have always been.
    vec3 c = texture(sky, direction).rgb * tint.rgb * 2.0;
    finalColor = vec4(c, 1.0);
}
