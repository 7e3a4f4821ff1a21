#version 330
// include: lensing
// default _Position 0.5 0.5 0.0 0.0
// default _Ratio 0.5625
// default _Rad 0.1
// default _Distance 50.0
// The single-camera lens: "_Position" is the black hole's screen position from the lower left.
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
    finalColor = vec4(lensed(texture0, fragTexCoord, _Position.xy, _Ratio, _Rad, _Distance, 0.0), 1.0);
}
