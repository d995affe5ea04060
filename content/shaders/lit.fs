#version 330
// One directional light and an ambient term; unlit surfaces keep their colour.
in vec2 fragTexCoord;
in vec3 fragNormal;
in vec4 fragTint;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDirection;   // where the light travels, world space, normalised
uniform vec3 lightColor;
uniform vec3 ambientColor;
uniform int unlit;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragTint;
    if (unlit == 1)
    {
        finalColor = base;
        return;
    }
    vec3 n = normalize(fragNormal);
    float diffuse = max(dot(n, -lightDirection), 0.0);
    // A little light from behind keeps shadowed faces from going flat.
    float back = max(dot(n, lightDirection), 0.0) * 0.15;
    finalColor = vec4(base.rgb * (ambientColor + lightColor * (diffuse + back)), base.a);
}
