#version 330
// include: noise
// default _NebulaColor 0.22 0.1 0.35 1.0
// Paints the star field once into a longitude-latitude map; the skybox then only looks it up.
uniform vec2 mapSize;
uniform vec4 _NebulaColor;

out vec4 finalColor;

float stars(vec3 d, float scale, float density)
{
    vec3 p = d * scale;
    vec3 cell = floor(p);
    float h = hash13(cell);
    if (h > density) return 0.0;
    vec3 star = cell + vec3(hash13(cell + 17.0), hash13(cell + 41.0), hash13(cell + 73.0));
    float dist = length(p - star);
    return smoothstep(0.18, 0.0, dist) * (0.35 + 0.65 * hash13(cell + 5.0));
}

void main()
{
    vec2 uv = gl_FragCoord.xy / mapSize;
    float lon = (uv.x - 0.5) * 6.2831853;
    float lat = (uv.y - 0.5) * 3.1415927;
    vec3 d = vec3(cos(lat) * sin(lon), sin(lat), cos(lat) * cos(lon));

    float s = stars(d, 120.0, 0.12) + stars(d, 300.0, 0.08) * 0.7;
    float neb = valueNoise(d * 2.5) * 0.5 + valueNoise(d * 5.3) * 0.3 + valueNoise(d * 11.0) * 0.2;
    neb = smoothstep(0.45, 0.95, neb);
    vec3 colour = vec3(0.008, 0.01, 0.03) + _NebulaColor.rgb * neb * 0.55 + vec3(s);
    finalColor = vec4(colour, 1.0);
}
