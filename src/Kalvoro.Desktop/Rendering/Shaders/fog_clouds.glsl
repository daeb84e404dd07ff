// The fog's cloud layers all round the eye: the sky behind a fog and the fog over the world share them,
// so what the fog swallows fades into exactly the clouds behind it.
uniform samplerCube fogClouds;   // broad banks in red, billows in green, fine wisps in blue
uniform mat4 bankDrift;
uniform mat4 billowDrift;
uniform mat4 wispDrift;

vec3 fogLayers(vec3 d)
{
    return vec3(texture(fogClouds, (bankDrift * vec4(d, 0.0)).xyz).r,
                texture(fogClouds, (billowDrift * vec4(d, 0.0)).xyz).g,
                texture(fogClouds, (wispDrift * vec4(d, 0.0)).xyz).b);
}

float fogDensity(vec3 layers) { return clamp(0.55 * layers.r + 0.35 * layers.g + 0.25 * layers.b, 0.0, 1.0); }

// Dense parts glow brighter in the fog's colour, thin parts darker; a faint starlit sheen on the
// billows keeps a black fog from being a void.
vec3 fogLight(vec3 fog, vec3 layers)
{
    return fog * (0.4 + 0.9 * fogDensity(layers)) + vec3(0.07, 0.075, 0.095) * layers.g * (0.6 + layers.b);
}

// How much of the sky behind the fog is hidden in a direction: through the gaps it still shows, most
// where the fog is dark, least where it is bright.
float fogVeil(vec3 fog, float amount, vec3 layers)
{
    float through = mix(0.8, 0.3, clamp(dot(fog, vec3(0.2126, 0.7152, 0.0722)) / 0.36, 0.0, 1.0));
    return amount * (1.0 - through * (1.0 - fogDensity(layers)));
}
