// Particles are round: whatever their texture holds near its border (a small mip level averages
// the middle out to the edges), nothing of the square quad may show, so alpha goes to zero before
// the inscribed circle's rim. Sprites and lines pass roundEdge = 0 and keep their whole quad.
uniform float roundEdge;

float particleEdge(vec2 uv)
{
    float r = length(uv * 2.0 - 1.0);
    return mix(1.0, 1.0 - smoothstep(0.86, 1.0, r), roundEdge);
}
