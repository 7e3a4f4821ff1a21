#version 330
// default _Position 0.5 0.5 0.0 0.0
// default _Ratio 0.5625
// default _Rad 0.1
// default _Distance 50.0
// default _EinsteinR 0
// Lens of the background camera: "_Position" is measured from the top; "_EinsteinR" adds the ring.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 _Position;
uniform float _Ratio;
uniform float _Rad;
uniform float _Distance;
uniform int _EinsteinR;

out vec4 finalColor;

void main()
{
    vec2 uv = fragTexCoord;
    vec2 centre = vec2(_Position.x, 1.0 - _Position.y);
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
    if (_EinsteinR == 1) c += vec3(1.0, 0.85, 0.6) * smoothstep(rad * 0.12, 0.0, abs(r - rad)) * 0.6;
    finalColor = vec4(c, 1.0);
}
