// Gravitational lensing shared by the lens post-effects. Inside three lens radii the picture is pulled
// toward the black hole (light from behind it bends around), a thin bright ring marks the photon
// sphere and the core goes black; the bend fades out before three radii, so outside that circle the
// picture is left exactly as it was (the game only shades the rectangle around it).
vec3 lensed(sampler2D image, vec2 uv, vec2 centre, float ratio, float radius, float distance, float einstein)
{
    vec2 offset = uv - centre;
    offset.y *= ratio;
    float r = length(offset);
    float rad = radius * 50.0 / max(distance, 1.0);
    if (r >= rad * 3.0 || r <= 0.0 || rad <= 0.0)
    {
        return texture(image, uv).rgb;
    }
    // The Einstein-radius form bends as rE^2 / r; the plain form half as much.
    float bend = rad * rad / r * mix(0.5, 1.0, einstein);
    bend *= 1.0 - smoothstep(rad * 2.0, rad * 3.0, r);
    vec2 dir = offset / r;
    vec2 shifted = dir * (r - bend);
    shifted.y /= ratio;
    vec3 c = texture(image, centre + shifted).rgb;
    float core = smoothstep(rad * 0.55, rad * 0.75, r);
    float ring = exp(-pow((r - rad * 0.8) / (rad * 0.06), 2.0));
    return c * core + vec3(1.0, 0.8, 0.55) * ring * 0.6;
}
