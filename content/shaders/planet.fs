#version 330
// vertex: mesh
// include: noise
// default _ColorA 0.15 0.35 0.75 1.0
// default _ColorB 0.25 0.6 0.3 1.0
// default _ColorC 0.9 0.9 0.85 1.0
// default _NoiseScale 3.0
// default _Seed 0.0
// default _Bands 0.0
// default _RimColor 0.45 0.6 1.0 1.0
// default _RimPower 2.5
// Planet surface from 3D noise of the object-space position: the pattern turns with the planet and has no seam.
in vec3 fragPosition;
in vec3 fragNormal;
in vec3 fragObjPos;
in vec2 fragTexCoord;

uniform vec4 colDiffuse;
uniform vec3 viewPos;
uniform vec4 lightPos;
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform vec4 _ColorA;
uniform vec4 _ColorB;
uniform vec4 _ColorC;
uniform float _NoiseScale;
uniform float _Seed;
uniform float _Bands;
uniform vec4 _RimColor;
uniform float _RimPower;

out vec4 finalColor;

void main()
{
    vec3 p = normalize(fragObjPos) * _NoiseScale + vec3(_Seed * 7.13, _Seed * 3.71, _Seed * 1.93);
    float h = fbm3(p);
    // Banded worlds (gas giants) stretch the noise along the object's y.
    float band = sin((fragObjPos.y * 2.0) * 9.0 + h * 4.0) * 0.5 + 0.5;
    h = mix(h, band, _Bands);
    vec3 surface = h < 0.5 ? mix(_ColorA.rgb, _ColorB.rgb, smoothstep(0.35, 0.5, h))
                           : mix(_ColorB.rgb, _ColorC.rgb, smoothstep(0.62, 0.78, h));
    surface *= colDiffuse.rgb;

    vec3 n = normalize(fragNormal);
    vec3 toLight = lightPos.w > 0.5 ? normalize(lightPos.xyz - fragPosition) : -normalize(lightPos.xyz);
    vec3 v = normalize(viewPos - fragPosition);
    float diffuse = max(dot(n, toLight), 0.0);
    float rim = pow(1.0 - max(dot(n, v), 0.0), _RimPower);
    vec3 colour = surface * (ambientColor + lightColor * diffuse) + _RimColor.rgb * _RimColor.a * rim;
    finalColor = vec4(colour, colDiffuse.a);
}
