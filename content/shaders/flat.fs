#version 330
// vertex: mesh
// Unlit: exactly the tint. For markers, masks and tests.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragObjPos;
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec4 colDiffuse;

out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, fragTexCoord) * colDiffuse;
}
