#version 330
// Vertex-coloured geometry (trails, particles, unlit objects): world position for fog.
// Built with INSTANCED for one draw of many copies of a mesh (each copy's model matrix per
// instance, mvp the view-projection alone), and with VERTEX_LIT for untextured meshes of small
// triangles: the colour, fog included, is then worked out here per vertex.
#include "lighting.glsl"
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;

#ifdef INSTANCED
layout(location = 8) in mat4 instanceModel;
layout(location = 15) in vec4 instanceColor;
#endif

#ifdef VERTEX_LIT
uniform vec4 _Color;
#else
out vec3 fragPosition;
out vec2 fragTexCoord;
#endif
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    vec4 color = vertexColor * instanceColor;
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    gl_Position = mvp * world;
#else
    vec4 color = vertexColor;
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifdef VERTEX_LIT
    vec4 c = _Color * color;
    fragColor = vec4(mix(c.rgb, fogColor, fogAt(world.xyz)), c.a);
#else
    fragPosition = world.xyz;
    fragTexCoord = vertexTexCoord;
    fragColor = color;
#endif
}
