#version 330
// default _Position 0.5 0.5 0.0 0.0
// default _Ratio 0.5625
// default _Rad 0.1
// default _Distance 50.0
// Gravitational lens: pulls the picture toward the black hole inside its radius and darkens the core.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Position;
uniform float _Ratio;
uniform float _Rad;
uniform float _Distance;

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    vec2 centre = _Position.xy;
    vec2 offset = uv - centre;
    offset.y *= _Ratio;
    float r = length(offset);
    float rad = _Rad * 50.0 / max(_Distance, 1.0);
    vec2 sampleUv = uv;
    float shade = 1.0;
    if (r < rad * 3.0 && r > 0.0)
    {
        float bend = rad * rad / r;
        vec2 dir = offset / r;
        vec2 shifted = dir * (r - bend * 0.5);
        shifted.y /= _Ratio;
        sampleUv = centre + shifted;
        shade = smoothstep(rad * 0.55, rad * 0.75, r);
    }
    vec3 c = texture(texture0, sampleUv).rgb * shade;
    finalColor = vec4(c, 1.0);
}
