// Shared by the object shaders (included after the version line): soft wrapped diffuse from
// one directional light and up to four point lights, an ambient term, a faint rim, linear fog.
uniform vec3 lightDirection;   // the way the light travels
uniform vec3 lightColor;       // zero when there is no directional light
uniform vec3 ambientColor;
uniform vec4 pointLights[4];   // xyz position, w range
uniform vec3 pointColors[4];
uniform int pointCount;
uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;         // start, end
uniform float fogEnabled;

// The light reaching a surface point with normal n (rgb) and the rim's strength there (a).
vec4 lightAt(vec3 position, vec3 n)
{
    float wrap = clamp(dot(n, -lightDirection) * 0.6 + 0.4, 0.0, 1.0);
    vec3 light = ambientColor + lightColor * wrap;
    for (int i = 0; i < pointCount; i++)
    {
        vec3 toLight = pointLights[i].xyz - position;
        float d2 = dot(toLight, toLight);
        // Out of reach adds nothing; where a whole block of pixels is, the shading skips the rest.
        if (d2 >= pointLights[i].w * pointLights[i].w) continue;
        float d = sqrt(d2);
        float fall = clamp(1.0 - d / max(pointLights[i].w, 0.001), 0.0, 1.0);
        light += pointColors[i] * fall * fall * clamp(dot(n, toLight / max(d, 0.0001)) * 0.6 + 0.4, 0.0, 1.0);
    }
    vec3 toEye = normalize(cameraPosition - position);
    float edge = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
    return vec4(light, edge * edge * edge * 0.18);
}

// A lit base colour: the light and the rim, then a soft shoulder above 0.8 so bright, lit
// pastels keep their shading instead of clipping to white (a rational curve: no exp, which
// software GL pays dearly for).
vec3 shade(vec3 base, vec4 light)
{
    vec3 color = base * light.rgb + light.a * (lightColor + ambientColor) * 0.5;
    vec3 over = max(color - 0.8, 0.0);
    return min(color, 0.8) + 0.2 * over / (over + 0.2);
}

// How much of the fog colour covers a point, 0 without fog.
float fogAt(vec3 position)
{
    if (fogEnabled < 0.5) return 0.0;
    float dist = length(position - cameraPosition);
    return clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
}
