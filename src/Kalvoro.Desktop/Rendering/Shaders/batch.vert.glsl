#version 330
// Lines, sprites, particles and text: world-space quads from the immediate batch.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;
uniform mat4 mvp;
#include "fog_vertex.glsl"
out vec3 worldPosition;
out vec2 fragTexCoord;
out vec4 fragColor;
void main()
{
    worldPosition = vertexPosition;
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
    setFogTint(vertexPosition);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
