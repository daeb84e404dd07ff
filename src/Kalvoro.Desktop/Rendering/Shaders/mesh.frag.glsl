#version 330
in vec3 worldPosition;
in vec3 worldNormal;
in vec2 texCoord;
in vec4 vertexTint;

uniform sampler2D mainTexture;
uniform sampler2D emissionTexture;
uniform sampler2D normalTexture;
uniform float normalStrength;  // 0 without a normal map
uniform vec4 materialColor;
uniform vec3 emissionColor;
uniform int shading;          // 0 lit, 1 unlit, 2 additive, 3 alpha-blended
uniform float receivesFog;

uniform vec3 sunDirection;    // direction the light travels
uniform vec3 sunColor;        // linear, zero without a sun
uniform vec3 ambientColor;    // linear
uniform vec3 fillColor;       // linear: soft light from the viewer's side
uniform vec4 pointLights[4];  // xyz position, w range
uniform vec3 pointColors[4];  // linear
uniform int pointCount;
uniform float specularStrength;
uniform float shininess;
uniform vec3 rimColor;        // linear
uniform float rimPower;

#include "common.glsl"

out vec4 finalColor;

// Share of the fog's colour that a fogged surface catches as light of its own, all round and at its outline:
// inside a bright fog the dark side of a rock is lit by the fog, not black against it.
const float FogFill = 0.5;
const float FogRim = 0.8;

vec3 toLinear(vec3 c) { return pow(max(c, vec3(0.0)), vec3(2.2)); }
vec3 toDisplay(vec3 c) { return pow(max(c, vec3(0.0)), vec3(1.0 / 2.2)); }

// Diffuse with a touch of wrap for a soft terminator, and a gentle Blinn-Phong highlight.
vec3 shade(vec3 n, vec3 v, vec3 l, vec3 light, vec3 albedo)
{
    float ndl = dot(n, l);
    float diffuse = clamp((ndl + 0.06) / 1.06, 0.0, 1.0);
    vec3 h = normalize(l + v);
    float spec = specularStrength * pow(max(dot(n, h), 0.0), shininess) * smoothstep(0.0, 0.2, ndl);
    return light * (albedo * diffuse + vec3(spec));
}

// The normal map's relief on the surface normal, with the tangent frame taken from how the position and
// the texture coordinates change across the screen: no tangents need to be stored in the mesh.
vec3 relief(vec3 n)
{
    vec3 dpx = dFdx(worldPosition), dpy = dFdy(worldPosition);
    vec2 duvx = dFdx(texCoord), duvy = dFdy(texCoord);
    vec3 py = cross(dpy, n), px = cross(n, dpx);
    vec3 t = py * duvx.x + px * duvy.x;
    vec3 b = py * duvx.y + px * duvy.y;
    float scale = inversesqrt(max(max(dot(t, t), dot(b, b)), 1e-20));
    vec3 m = texture(normalTexture, texCoord).xyz * 2.0 - 1.0;
    m.xy *= normalStrength;
    return normalize(mat3(t * scale, b * scale, n) * m);
}

void main()
{
    vec4 texel = texture(mainTexture, texCoord);
    vec4 albedo = materialColor * vertexTint * texel;
    vec3 emission = toLinear(emissionColor * texture(emissionTexture, texCoord).rgb);
    vec3 color;
    if (shading == 0)
    {
        vec3 n = normalize(worldNormal);
        if (gl_FrontFacing) n = -n;   // our front faces wind clockwise, which GL calls back faces
        if (normalStrength > 0.0) n = relief(n);
        vec3 v = normalize(cameraPosition - worldPosition);
        vec3 a = toLinear(albedo.rgb);
        float facing = clamp(dot(n, v), 0.0, 1.0);
        vec3 lit = ambientColor * a + fillColor * a * (0.3 + 0.7 * facing);
        lit += shade(n, v, -sunDirection, sunColor, a);
        for (int i = 0; i < pointCount; i++)
        {
            vec3 toLight = pointLights[i].xyz - worldPosition;
            float d = length(toLight);
            float falloff = clamp(1.0 - (d * d) / (pointLights[i].w * pointLights[i].w), 0.0, 1.0);
            lit += shade(n, v, toLight / max(d, 1e-4), pointColors[i] * falloff * falloff, a);
        }
        float rim = pow(1.0 - facing, rimPower);
        lit += rimColor * rim * (0.35 + 0.65 * clamp(dot(n, -sunDirection) + 0.5, 0.0, 1.0));
        if (receivesFog > 0.5 && fogParams.x > 0.5)
        {
            vec3 fogLight = toLinear(fogColor);
            lit += fogLight * (a * FogFill + FogRim * pow(1.0 - facing, 2.5));
        }
        color = toDisplay(lit + emission);
    }
    else color = toDisplay(toLinear(albedo.rgb) + emission);

    float alpha = shading == 0 || shading == 1 ? 1.0 : albedo.a;
    float visible = receivesFog > 0.5 ? fogVisibility(worldPosition) : 1.0;
    if (shading == 2) alpha *= visible;   // glows fade out in fog instead of turning fog-coloured
    else color = mix(fogColor, color, visible);
    finalColor = vec4(color, alpha);
}
