// Ink coverage of a distance-field letter at this pixel, for the field's outline at `edge` (0.5 is
// the letter's own). The atlas has no mipmaps: averaging a field lowers the ridge of a thin stroke
// below the outline, which is how small letters lost their stems. Each sample's distance is turned
// into pixels from how many texels the pixel spans (the field runs over 2 x SPREAD texels), so an
// edge is one pixel wide at any size; where a pixel spans several texels it is sampled at four points
// of its area, so a stroke thinner than the pixel still leaves its share of ink. Small letters are
// also drawn a little bolder (up to STEM_DARKENING pixels each side), as hinted fonts are, so a stem
// that falls across two pixels still reads as a stroke, not as two grey ghosts.
const float SPREAD = 8.0;   // SdfFont.Spread: texels from the outline to the field's end
const float STEM_DARKENING = 0.25;

float sdfCoverage(sampler2D atlas, vec2 uv, float edge)
{
    vec2 size = vec2(textureSize(atlas, 0));
    vec2 dx = dFdx(uv), dy = dFdy(uv);
    float texels = max(max(length(dx * size), length(dy * size)), 1e-3);
    float perPixel = texels / (2.0 * SPREAD);
    // Full from about 16 px letters down (4 texels a pixel), none at the atlas's own size.
    edge -= STEM_DARKENING * perPixel * clamp((texels - 1.0) / 3.0, 0.0, 1.0);
    if (texels < 2.0)
        return clamp((texture(atlas, uv).r - edge) / perPixel + 0.5, 0.0, 1.0);
    vec2 a = (dx + dy) * 0.25, b = (dx - dy) * 0.25;
    float ramp = perPixel * 0.5;
    float ink = clamp((texture(atlas, uv + a).r - edge) / ramp + 0.5, 0.0, 1.0)
              + clamp((texture(atlas, uv - a).r - edge) / ramp + 0.5, 0.0, 1.0)
              + clamp((texture(atlas, uv + b).r - edge) / ramp + 0.5, 0.0, 1.0)
              + clamp((texture(atlas, uv - b).r - edge) / ramp + 0.5, 0.0, 1.0);
    return ink * 0.25;
}
