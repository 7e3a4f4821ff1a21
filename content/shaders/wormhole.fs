#version 330
// vertex: mesh
// default _Phase 0.0
// default _Arms 3.0
// default _Twist 7.0
// The open exit: spiral arms that turn with _Phase, bright at the rim of the disc and in its
// middle. Nothing is drawn outside the unit disc, so a quad becomes a round portal.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragObjPos;
in vec2 fragTexCoord;

uniform vec4 colDiffuse;
uniform float _Phase;
uniform float _Arms;
uniform float _Twist;

out vec4 finalColor;

void main()
{
    vec2 p = fragObjPos.xy * 2.0;
    float r = length(p);
    if (r > 1.0)
    {
        discard;
    }

    float a = atan(p.y, p.x);
    float arms = 0.5 + 0.5 * sin(a * _Arms + r * _Twist - _Phase * 6.2831853);
    float glow = pow(arms, 3.0) * (1.0 - 0.5 * r) + pow(1.0 - r, 5.0) * 1.5 + pow(r, 8.0) * 0.8;
    vec3 c = colDiffuse.rgb * (0.15 + 1.3 * glow);
    finalColor = vec4(min(c, vec3(1.0)), 1.0);
}
