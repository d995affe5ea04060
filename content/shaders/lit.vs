#version 330
// Lit meshes, drawn instanced. Each instance's matrix carries its tint in the row an affine
// transform leaves as (0, 0, 0, 1), so one draw call serves renderers of every colour.
in vec3 vertexPosition;
in vec2 vertexTexCoord;
in vec3 vertexNormal;
in mat4 instanceTransform;

uniform mat4 mvp;
uniform vec2 uvTiling;
uniform vec2 uvOffset;

out vec2 fragTexCoord;
out vec3 fragNormal;
out vec4 fragTint;

void main()
{
    mat4 model = instanceTransform;
    fragTint = vec4(model[0].w, model[1].w, model[2].w, model[3].w);
    model[0].w = 0.0;
    model[1].w = 0.0;
    model[2].w = 0.0;
    model[3].w = 1.0;
    fragTexCoord = vertexTexCoord * uvTiling + uvOffset;
    // For a rotation times a scale, the inverse transpose is the matrix divided by each axis' squared
    // scale: three dot products instead of a matrix inverse per vertex.
    mat3 m = mat3(model);
    vec3 scale2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
    fragNormal = m * (vertexNormal / max(scale2, vec3(1e-8)));
    gl_Position = mvp * model * vec4(vertexPosition, 1.0);
}
