#version 330
// vertex: mesh
// default _Rotation 0.0
// default _Tint 1.0 1.0 1.0 1.0
// The sky: a sphere around the camera wearing the baked star map; "_Rotation" turns it (degrees).
// The map is looked up by the sphere's own texture coordinates, so no pixel pays for trigonometry.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragObjPos;
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform float _Rotation;
uniform vec4 _Tint;

out vec4 finalColor;

void main()
{
    vec2 uv = vec2(fragTexCoord.x + _Rotation / 360.0, fragTexCoord.y);
    finalColor = vec4(texture(texture0, uv).rgb * _Tint.rgb, 1.0);
}
