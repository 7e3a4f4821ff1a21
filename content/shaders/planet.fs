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
// default _Heat 0.0
// default _Frost 0.0
// The hot and the cold parts are variants: a planet that is neither runs neither (see ShaderLibrary).
// variant: HEAT _Heat
// variant: FROST _Frost
// Planet surface from 3D noise of the object-space position: the pattern turns with the planet and has no seam.
// "_Heat" and "_Frost" mark hazards by shape and brightness, not colour alone, so a player who cannot
// tell red from blue still sees them: a hot world is a dark crust split by glowing, pulsing seams under a
// flickering rim; a cold one is frosted, glinting with crystals, inside a broad pale rim.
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
uniform float _Heat;
uniform float _Frost;
uniform float time;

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

#ifdef HEAT
    {
        vec3 q = normalize(fragObjPos) * 4.0 + vec3(_Seed * 2.1);
        float ridge = 1.0 - abs(2.0 * fbm3(q) - 1.0);
        float seam = smoothstep(0.86, 0.97, ridge);
        float pulse = 0.7 + 0.3 * sin(time * 2.2 + h * 9.0);
        float flicker = 0.6 + 0.4 * valueNoise(n * 5.0 + vec3(0.0, time * 1.5, 0.0));
        colour = colour * (1.0 - 0.55 * _Heat) + _Heat * (vec3(1.0, 0.78, 0.4) * seam * pulse * 1.4
                 + _RimColor.rgb * rim * flicker * 0.6);
    }

#endif
#ifdef FROST
    {
        vec3 q = normalize(fragObjPos);
        float frost = smoothstep(0.5, 0.75, fbm3(q * 7.0 + vec3(_Seed)));
        // Crystals: a few cells each hold a tiny facet that glints as the planet turns.
        vec3 cell = floor(q * 15.0);
        float facet = step(0.86, hash13(cell)) * smoothstep(0.5, 0.2, length(fract(q * 15.0) - 0.5));
        float glint = facet * pow(max(dot(reflect(-v, n), toLight), 0.0), 6.0) + facet * 0.3;
        float wideRim = pow(1.0 - max(dot(n, v), 0.0), 1.2);
        colour = mix(colour, vec3(0.92, 0.96, 1.0), _Frost * (frost * 0.45 + wideRim * 0.75));
        colour += _Frost * vec3(glint);
    }

#endif
    finalColor = vec4(colour, colDiffuse.a);
}
