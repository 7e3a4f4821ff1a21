#version 330
// vertex: mesh
// default _RimColor 0.45 0.6 1.0 1.0
// default _RimPower 3.0
// default _Ambient 1.0
// Diffuse light from the sun plus the scene's ambient, and a rim that makes round shapes read against space.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragObjPos;
in vec2 fragTexCoord;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec4 lightPos;      // w = 1: point light at xyz; w = 0: light travelling along xyz
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec4 _RimColor;
uniform float _RimPower;
uniform float _Ambient;

out vec4 finalColor;

void main()
{
    vec3 n = normalize(fragNormal);
    vec3 toLight = lightPos.w > 0.5 ? normalize(lightPos.xyz - fragPosition) : -normalize(lightPos.xyz);
    vec3 v = normalize(viewPos - fragPosition);
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse;
    float diffuse = max(dot(n, toLight), 0.0);
    float rim = pow(1.0 - max(dot(n, v), 0.0), _RimPower);
    vec3 colour = base.rgb * (ambientColor * _Ambient + lightColor * diffuse) + _RimColor.rgb * _RimColor.a * rim;
    finalColor = vec4(colour, base.a);
}
