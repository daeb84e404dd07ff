#version 330
// Barrel pre-distortion for a phone viewer's lens, one eye at a time.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec2 lensCenter;     // in the eye's 0..1 picture
uniform vec2 aspectScale;    // (eye width / height, 1): distances are measured in picture heights
uniform vec2 distortion;     // k1, k2
uniform float fitScale;      // shrinks the result so the picture's side edges stay on screen
uniform float chromatic;     // red and blue spread, 0 for none
out vec4 finalColor;

vec2 warp(vec2 uv, float channelScale)
{
    vec2 p = (uv - lensCenter) * 2.0 * aspectScale;
    float r2 = dot(p, p);
    float k = 1.0 + distortion.x * r2 + distortion.y * r2 * r2;
    p *= k * fitScale * channelScale;
    return p / aspectScale * 0.5 + lensCenter;
}

bool outside(vec2 uv) { return any(lessThan(uv, vec2(0.0))) || any(greaterThan(uv, vec2(1.0))); }

void main()
{
    vec2 g = warp(fragTexCoord, 1.0);
    if (outside(g)) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
    vec3 c;
    c.g = texture(texture0, g).g;
    if (chromatic != 0.0)
    {
        vec2 r = warp(fragTexCoord, 1.0 - chromatic);
        vec2 b = warp(fragTexCoord, 1.0 + chromatic);
        c.r = texture(texture0, r).r;
        c.b = outside(b) ? 0.0 : texture(texture0, b).b;
    }
    else c.rb = texture(texture0, g).rb;
    // Soft vignette at the rim of the lens.
    float edge = smoothstep(0.0, 0.04, min(min(g.x, 1.0 - g.x), min(g.y, 1.0 - g.y)));
    finalColor = vec4(c * edge, 1.0);
}
