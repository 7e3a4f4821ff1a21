#version 330
// vertex: mesh
// default _Intensity 1.0
// default _EdgeGlow 1.5
// Glowing bodies (suns, the guide, the visor light): own colour, brighter toward the middle.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragObjPos;
in vec2 fragTexCoord;

uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform float _Intensity;
uniform float _EdgeGlow;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 v = normalize(viewPos - fragPosition);
    float facing = max(dot(n, v), 0.0);
    vec3 core = colDiffuse.rgb * _Intensity * (0.75 + 0.25 * facing);
    vec3 rim = colDiffuse.rgb * pow(1.0 - facing, 2.0) * _EdgeGlow;
    finalColor = vec4(min(core + rim, vec3(1.0)) + vec3(pow(facing, 6.0) * 0.25), colDiffuse.a);
}
