#version 330
// Painting shader, drawn in texture space. With _PrepareUV = 1 it marks every texel the
// mesh's UV layout covers (the UV-islands texture). Otherwise each covered texel becomes the
// previous mask (read from _MainTex, the support texture, at this very texel) with brush
// strokes laid over it: a circle of world-space radius around the stroke centre whose amount
// falls from the strength at the centre to nothing at the rim, (1 - d/r)^(1/hardness), so a
// hardness of 1 gives a soft linear edge and larger ones a firmer disc. A stroke is laid over
// the mask like paint over paint: coverage adds up toward 1 and the colour moves toward the
// stroke's by the stroke's share of the new coverage.
//
// _StrokeCount = 0 paints the one stroke of _PainterPosition, _Radius, _Hardness, _Strength
// and _Color. _StrokeCount = n paints the n strokes of the _Stroke* lists in order, each
// result rounded to 8 bits before the next, exactly as n separate passes through an 8-bit
// texture would give. Kept in step with the C# twin in TexturePaintShaders.
in vec3 worldPosition;

uniform float _PrepareUV;
uniform vec4 _PainterPosition;
uniform float _Radius;
uniform float _Hardness;
uniform float _Strength;
uniform vec4 _Color;
uniform sampler2D _MainTex;
uniform int _StrokeCount;
uniform vec4 _StrokeCentres[64];   // xyz centre, w radius
uniform vec4 _StrokeShapes[64];    // x hardness, y strength
uniform vec4 _StrokeColors[64];

out vec4 finalColor;

vec4 lay(vec4 mask, vec3 centre, float radius, float hardness, float strength, vec4 color)
{
    float d = distance(worldPosition, centre);
    float t = clamp(1.0 - d / max(radius, 1e-6), 0.0, 1.0);
    float amount = clamp(strength * pow(t, 1.0 / max(hardness, 1e-3)), 0.0, 1.0);
    if (amount <= 0.0) return mask;
    float coverage = amount + mask.a * (1.0 - amount);
    vec3 rgb = (clamp(color.rgb, 0.0, 1.0) * amount + mask.rgb * mask.a * (1.0 - amount)) / coverage;
    return vec4(rgb, coverage);
}

vec4 to8Bits(vec4 c)
{
    return floor(clamp(c, 0.0, 1.0) * 255.0 + 0.5) / 255.0;
}

void main()
{
    if (_PrepareUV > 0.5)
    {
        finalColor = vec4(1.0);
        return;
    }
    vec4 mask = texelFetch(_MainTex, ivec2(gl_FragCoord.xy), 0);
    // One loop for one stroke and for many, so both give the same arithmetic, rounded alike.
    int count = _StrokeCount > 0 ? min(_StrokeCount, 64) : 1;
    for (int i = 0; i < count; i++)
    {
        vec4 centre = _StrokeCount > 0 ? _StrokeCentres[i] : vec4(_PainterPosition.xyz, _Radius);
        vec2 shape = _StrokeCount > 0 ? _StrokeShapes[i].xy : vec2(_Hardness, _Strength);
        vec4 color = _StrokeCount > 0 ? _StrokeColors[i] : _Color;
        mask = to8Bits(lay(mask, centre.xyz, centre.w, shape.x, shape.y, color));
    }
    finalColor = mask;
}
