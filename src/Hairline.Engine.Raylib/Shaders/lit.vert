#version 330
// Object vertex shader: world position for lighting and fog, normal in world space.
// Built a second time with INSTANCED defined for one draw of many copies of a mesh: then each
// copy's model and normal matrices come per instance, and mvp holds the view-projection alone.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in vec4 vertexColor;

uniform mat4 mvp;
uniform mat4 matModel;
uniform mat4 matNormal;

#ifdef INSTANCED
layout(location = 8) in mat4 instanceModel;
layout(location = 12) in mat3 instanceNormal;
#endif

out vec3 fragPosition;
out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    fragPosition = world.xyz;
    fragNormal = normalize(instanceNormal * vertexNormal);
    gl_Position = mvp * world;
#else
    fragPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
    fragNormal = normalize(mat3(matNormal) * vertexNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
    fragTexCoord = vertexTexCoord;
    fragColor = vertexColor;
}
