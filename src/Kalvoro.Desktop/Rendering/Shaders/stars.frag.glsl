#version 330
in vec3 light;
in float sigma;
out vec4 finalColor;
void main()
{
    // Distance from the star's centre in pixels of the screen.
    vec2 p = (gl_PointCoord - 0.5) * ceil(sigma * 6.0);
    float k = exp(-dot(p, p) / (2.0 * sigma * sigma));
    vec3 c = pow(light * k * 1.6, vec3(1.0 / 2.2));
    finalColor = vec4(c, 1.0);
}
