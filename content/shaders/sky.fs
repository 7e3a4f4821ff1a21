#version 330
// The sky drawn sparse: nebula patches and star dots added onto the cleared background.
// A star's quad runs its texture coordinates corner to corner and fades round; nebula patches
// sit at the centre of that fade, so they take their vertex light unchanged.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Colour;

out vec4 finalColor;

void main()
{
    float f = clamp(1.0 - length(fragTexCoord * 2.0 - 1.0), 0.0, 1.0);
    finalColor = vec4(fragColor.rgb * _Colour.rgb * (f * f), 1.0);
}
