#version 330
// vertex: mesh
// include: noise
// default _Intensity 1.0
// default _EdgeGlow 1.5
// default _Swirl 0.0
// Glowing bodies (suns, the guide, the visor light): own colour, brighter toward the middle.
// "_Swirl" above 0 gives a body of light instead of a flat glow: slow moving light inside, a white-hot
// heart and a coloured edge, toned rather than clipped, so a large one keeps its depth.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragObjPos;
in vec2 fragTexCoord;

uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform float time;
uniform float _Intensity;
uniform float _EdgeGlow;
uniform float _Swirl;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    float facing = max(dot(n, v), 0.0);
    vec3 core = colDiffuse.rgb * _Intensity * (0.75 + 0.25 * facing);
    vec3 rim = colDiffuse.rgb * pow(1.0 - facing, 2.0) * _EdgeGlow;
    vec3 plain = min(core + rim, vec3(1.0)) + vec3(pow(facing, 6.0) * 0.25);
    if (_Swirl <= 0.0)
    {
        finalColor = vec4(plain, colDiffuse.a);
        return;
    }

    vec3 p = normalize(fragObjPos) * 2.2;
    float flow = fbm3(p + vec3(time * 0.35, -time * 0.25, time * 0.2));
    // A deeper shade of the own colour inside, white only at the heart.
    vec3 deep = pow(colDiffuse.rgb, vec3(4.0));
    vec3 body = deep * _Intensity * (0.5 + 0.6 * pow(facing, 2.0)) * (0.45 + 0.55 * flow)
              + vec3(1.0) * pow(facing, 6.0) * 0.7
              + deep * pow(1.0 - facing, 2.0) * _EdgeGlow * 0.8;
    vec3 lit = vec3(1.0) - exp(-body * 1.3);
    finalColor = vec4(mix(plain, lit, clamp(_Swirl, 0.0, 1.0)), colDiffuse.a);
}
