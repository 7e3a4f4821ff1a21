#version 330
// default _Rotation 0.0
// default _Tint 1.0 1.0 1.0 1.0
// The sky behind everything: the baked star map looked up by view direction, turned by "_Rotation" (degrees).
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec2 screenSize;
uniform vec3 camRight;
uniform vec3 camUp;
uniform vec3 camForward;
uniform float tanHalfFov;
uniform float aspect;
uniform float _Rotation;
uniform vec4 _Tint;

out vec4 finalColor;

void main()
{
    vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
    vec3 d = normalize(camForward + camRight * ndc.x * tanHalfFov * aspect + camUp * ndc.y * tanHalfFov);
    float u = atan(d.x, d.z) / 6.2831853 + 0.5 + _Rotation / 360.0;
    float v = asin(clamp(d.y, -1.0, 1.0)) / 3.1415927 + 0.5;
    finalColor = vec4(texture(texture0, vec2(u, v)).rgb * _Tint.rgb, 1.0);
}
