#version 330
// include: lensing
// default _Position 0.5 0.5 0.0 0.0
// default _Ratio 0.5625
// default _Rad 0.5
// default _Distance 50.0
// default _EinsteinR 0
// The background camera's lens: "_Position" has y measured from the top; "_EinsteinR" 1 bends by
// the Einstein-radius law.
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
    vec2 centre = vec2(_Position.x, 1.0 - _Position.y);
    finalColor = vec4(lensed(texture0, fragTexCoord, centre, _Ratio, _Rad, _Distance, float(_EinsteinR)), 1.0);
}
