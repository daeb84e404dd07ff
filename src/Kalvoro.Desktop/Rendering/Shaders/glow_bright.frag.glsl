#version 330
// Glow, first step: what is bright enough to glow, at a quarter of the picture's size. Each tap
// is a bilinear 2x2, so four taps cover the 4x4 block this pixel stands for and nothing flickers.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 texel;        // one pixel of the picture, in texture coordinates
uniform float threshold;   // brightness (of the brightest channel) where the glow begins
uniform float knee;        // how softly it begins
out vec4 finalColor;

vec3 bright(vec3 c)
{
    float peak = max(c.r, max(c.g, c.b));
    float soft = clamp(peak - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-5);
    // Scaled so that white glows in full, however high the threshold.
    return c * (max(soft, peak - threshold) / (max(peak, 1e-5) * (1.0 - threshold)));
}

void main()
{
    vec3 sum = bright(texture(texture0, fragTexCoord + texel * vec2(-1.0, -1.0)).rgb)
             + bright(texture(texture0, fragTexCoord + texel * vec2(1.0, -1.0)).rgb)
             + bright(texture(texture0, fragTexCoord + texel * vec2(-1.0, 1.0)).rgb)
             + bright(texture(texture0, fragTexCoord + texel * vec2(1.0, 1.0)).rgb);
    finalColor = vec4(sum * 0.25, 1.0);
}
