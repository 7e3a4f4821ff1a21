#version 330
// vertex: mesh
// default _Center 0.0 0.0 0.0 1.0
// The black hole's own body: black, with a faint warm glow hugging its edge. "_Center" is its
// world position in game coordinates (z away from the viewer, the drawing space mirrors z), so the
// glow stays round however the sphere turns.
in vec3 fragPosition;
in vec3 fragNormal;

uniform vec3 viewPos;
uniform vec4 _Center;

out vec4 finalColor;

void main()
{
    vec3 toCentre = normalize(vec3(_Center.x, _Center.y, -_Center.z) - fragPosition);
    vec3 toView = normalize(viewPos - fragPosition);
    float edge = pow(1.0 - abs(dot(toCentre, toView)), 4.0);
    finalColor = vec4(vec3(1.0, 0.55, 0.25) * edge * 0.5, 1.0);
}
