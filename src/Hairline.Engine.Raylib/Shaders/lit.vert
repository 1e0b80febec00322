#version 330
// Object vertex shader: world position and normal. Built with INSTANCED for one draw of many
// copies of a mesh (each copy's model and normal matrices per instance, mvp the view-projection
// alone), and with VERTEX_LIT for untextured meshes whose triangles are a few pixels each: the
// whole colour, light and fog, is then worked out here per vertex and handed on as one value
// (software GL pays per triangle for every value handed to the pixel stage).
#include "lighting.glsl"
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
layout(location = 15) in vec4 instanceColor;
#endif

#ifdef VERTEX_LIT
uniform vec4 _Color;
#else
out vec3 fragPosition;
out vec3 fragNormal;
out vec2 fragTexCoord;
#endif
out vec4 fragColor;

void main()
{
#ifdef INSTANCED
    vec4 color = vertexColor * instanceColor;
    vec4 world = instanceModel * vec4(vertexPosition, 1.0);
    vec3 normal = normalize(instanceNormal * vertexNormal);
    gl_Position = mvp * world;
#else
    vec4 color = vertexColor;
    vec4 world = matModel * vec4(vertexPosition, 1.0);
    vec3 normal = normalize(mat3(matNormal) * vertexNormal);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
#endif
#ifdef VERTEX_LIT
    vec4 base = _Color * color;
    fragColor = vec4(mix(shade(base.rgb, lightAt(world.xyz, normal)), fogColor, fogAt(world.xyz)), base.a);
#else
    fragPosition = world.xyz;
    fragNormal = normal;
    fragTexCoord = vertexTexCoord;
    fragColor = color;
#endif
}
