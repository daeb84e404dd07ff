#version 330
// Meshes, instanced: every draw carries per-instance world matrices and tints.
layout(location = 0) in vec3 vertexPosition;
layout(location = 1) in vec2 vertexTexCoord;
layout(location = 2) in vec3 vertexNormal;
layout(location = 3) in vec4 vertexColor;
layout(location = 10) in mat4 instanceTransform;
layout(location = 14) in vec4 instanceTint;

uniform mat4 viewProjection;
#include "fog_vertex.glsl"

out vec3 worldPosition;
out vec3 worldNormal;
out vec2 texCoord;
out vec4 vertexTint;

void main()
{
    vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
    mat3 m = mat3(instanceTransform);
    // Cofactor matrix: the inverse transpose up to scale, right for non-uniform scale too.
    mat3 cofactor = mat3(cross(m[1], m[2]), cross(m[2], m[0]), cross(m[0], m[1]));
    worldNormal = cofactor * vertexNormal * sign(dot(m[0], cofactor[0]));
    worldPosition = world.xyz;
    texCoord = vertexTexCoord;
    vertexTint = vertexColor * instanceTint;
    setFogTint(world.xyz);
    gl_Position = viewProjection * world;
}
