#version 330
in vec3 worldPosition;
in vec3 worldNormal;
in vec2 texCoord;
in vec4 vertexTint;

uniform sampler2D mainTexture;
uniform sampler2D emissionTexture;
uniform vec4 materialColor;
uniform vec3 emissionColor;
uniform int shading;          // 0 lit, 1 unlit, 2 additive, 3 alpha-blended
uniform float receivesFog;

uniform vec3 sunDirection;    // direction the light travels
uniform vec3 sunColor;        // linear, zero without a sun
uniform vec3 ambientColor;    // linear
uniform vec4 pointLights[4];  // xyz position, w range
uniform vec3 pointColors[4];  // linear
uniform int pointCount;
uniform float specularStrength;
uniform float shininess;
uniform vec3 rimColor;        // linear
uniform float rimPower;

#include "common.glsl"

out vec4 finalColor;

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
        vec3 v = normalize(cameraPosition - worldPosition);
        vec3 a = toLinear(albedo.rgb);
        vec3 lit = ambientColor * a;
        lit += shade(n, v, -sunDirection, sunColor, a);
        for (int i = 0; i < pointCount; i++)
        {
            vec3 toLight = pointLights[i].xyz - worldPosition;
            float d = length(toLight);
            float falloff = clamp(1.0 - (d * d) / (pointLights[i].w * pointLights[i].w), 0.0, 1.0);
            lit += shade(n, v, toLight / max(d, 1e-4), pointColors[i] * falloff * falloff, a);
        }
        float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), rimPower);
        lit += rimColor * rim * (0.35 + 0.65 * clamp(dot(n, -sunDirection) + 0.5, 0.0, 1.0));
        color = toDisplay(lit + emission);
    }
    else color = toDisplay(toLinear(albedo.rgb) + emission);

    float alpha = shading == 0 || shading == 1 ? 1.0 : albedo.a;
    float visible = receivesFog > 0.5 ? fogVisibility(worldPosition) : 1.0;
    if (shading == 2) alpha *= visible;   // glows fade out in fog instead of turning fog-coloured
    else color = mix(fogTintColor, color, visible);
    finalColor = vec4(color, alpha);
}
