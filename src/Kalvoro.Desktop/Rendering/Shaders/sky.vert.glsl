#version 330
layout(location = 0) in vec3 vertexPosition;
uniform mat4 skyViewProjection;   // rotation only: the sky is infinitely far
out vec3 direction;
void main()
{
    direction = vertexPosition;
    vec4 clip = skyViewProjection * vec4(vertexPosition, 1.0);
    gl_Position = clip.xyww;
}
