#version 330
// Island extension, drawn as a blit of the mask: texels inside the UV islands copy the mask;
// a texel outside them copies the first of its neighbours that lie inside, in the order of
// `directions` (the sides before the corners), looking 1, 2, ... up to _OffsetUV texels away
// (the nearest ring that has such a neighbour wins), so sampling at island borders never
// shows the unpainted gap between islands. Which neighbour is copied follows from the islands
// alone, never from the paint: two masks a rounding step apart fill a rounding step apart.
// Kept in step with the C# twin in TexturePaintShaders.
in vec2 fragTexCoord;

uniform sampler2D _MainTex;
uniform sampler2D _UVIslands;
uniform float _OffsetUV;

out vec4 finalColor;

const ivec2 directions[8] = ivec2[8](
    ivec2(-1, 0), ivec2(1, 0), ivec2(0, -1), ivec2(0, 1),
    ivec2(-1, -1), ivec2(1, -1), ivec2(-1, 1), ivec2(1, 1));

void main()
{
    ivec2 texel = ivec2(gl_FragCoord.xy);
    vec4 mask = texelFetch(_MainTex, texel, 0);
    if (texelFetch(_UVIslands, texel, 0).a > 0.5)
    {
        finalColor = mask;
        return;
    }
    ivec2 size = textureSize(_MainTex, 0);
    int reach = clamp(int(floor(_OffsetUV + 0.5)), 0, 8);
    for (int r = 1; r <= reach; r++)
    {
        for (int i = 0; i < 8; i++)
        {
            ivec2 n = texel + directions[i] * r;
            if (n.x < 0 || n.y < 0 || n.x >= size.x || n.y >= size.y) continue;
            if (texelFetch(_UVIslands, n, 0).a <= 0.5) continue;
            finalColor = texelFetch(_MainTex, n, 0);
            return;
        }
    }
    finalColor = mask;
}
