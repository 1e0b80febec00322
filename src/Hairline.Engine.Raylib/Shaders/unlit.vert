#version 330
// Vertex-coloured geometry (trails, particles, unlit objects): world position for fog.
// Built a second time with INSTANCED defined for one draw of many copies of a mesh: then each
// copy's model matrix comes per instance, and mvp holds the view-projection alone.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;

#ifdef INSTANCED
layout(location = 8) in mat4 instanceModel;
#endif

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    gl_Position = mvp * world;
#else
    fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
}
