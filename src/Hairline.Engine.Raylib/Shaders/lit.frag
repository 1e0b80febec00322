#version 330
// Object shader: soft wrapped diffuse from one directional light and up to four point
// lights, an ambient term, a faint rim, vertex colours, a base texture with offset, an
// optional paint mask (rgb = colour, a = coverage) laid over the base look, and linear fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragColor;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec2 _MainTex_Offset;
uniform sampler2D _MaskTexture;
uniform bool hasMainTexture;   // set by the drawer from the material
uniform bool hasMask;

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

out vec4 finalColor;

void main()
{
    // Texture reads cost the most in software GL: skipped when the material binds none.
    vec4 base = _Color * fragColor;
    if (hasMainTexture) base *= texture(_MainTex, fragTexCoord + _MainTex_Offset);
    if (hasMask)
    {
        vec4 mask = texture(_MaskTexture, fragTexCoord);
        base.rgb = mix(base.rgb, mask.rgb, clamp(mask.a, 0.0, 1.0));
    }

    vec3 n = normalize(fragNormal);
    // The view is mirrored (+x shows to the right), so GL calls our front faces back faces.
    if (gl_FrontFacing) n = -n;
    float wrap = clamp(dot(n, -lightDirection) * 0.6 + 0.4, 0.0, 1.0);
    vec3 light = ambientColor + lightColor * wrap;
    for (int i = 0; i < pointCount; i++)
    {
        vec3 toLight = pointLights[i].xyz - fragPosition;
        float d = length(toLight);
        float fall = clamp(1.0 - d / max(pointLights[i].w, 0.001), 0.0, 1.0);
        light += pointColors[i] * fall * fall * clamp(dot(n, toLight / max(d, 0.0001)) * 0.6 + 0.4, 0.0, 1.0);
    }
    vec3 toEye = normalize(cameraPosition - fragPosition);
    float edge = 1.0 - clamp(dot(n, toEye), 0.0, 1.0);
    float rim = edge * edge * edge * 0.18;
    vec3 color = base.rgb * light + rim * (lightColor + ambientColor) * 0.5;

    // Soft shoulder above 0.8 so bright, lit pastels keep their shading instead of clipping
    // to white (a rational curve: no exp, which software GL pays dearly for).
    vec3 over = max(color - 0.8, 0.0);
    color = min(color, 0.8) + 0.2 * over / (over + 0.2);

    if (fogEnabled > 0.5)
    {
        float dist = length(fragPosition - cameraPosition);
        float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        color = mix(color, fogColor, f);
    }
    finalColor = vec4(color, base.a);
}
