#version 330
// Flat colour: vertex colour times material colour times base texture, with linear fog.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;

uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform vec2 _MainTex_Offset;
uniform bool hasMainTexture;   // set by the drawer from the material

uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform vec2 fogRange;
uniform float fogEnabled;

out vec4 finalColor;

void main()
{
    vec4 c = _Color * fragColor;
    if (hasMainTexture) c *= texture(_MainTex, fragTexCoord + _MainTex_Offset);
    if (fogEnabled > 0.5)
    {
        float dist = length(fragPosition - cameraPosition);
        float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
        c.rgb = mix(c.rgb, fogColor, f);
    }
    finalColor = c;
}
