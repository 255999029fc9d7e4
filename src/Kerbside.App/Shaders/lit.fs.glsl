#version 330

// Lambert with ambient, emission and linear fog; vertex colour times tint times texture;
// plus a few local point and spot lights (street lamps, headlights) with a smooth fall-off.
in vec3 fragPosition;
in vec2 fragTexCoord;
in vec4 fragColor;
in vec3 fragNormal;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec3 lightDir;    // the way the light travels
uniform vec3 lightColor;  // colour times intensity
uniform vec3 ambient;
uniform vec3 viewPos;
uniform vec3 fogColor;
uniform vec2 fogRange;    // start, end
uniform float emission;
uniform int unlit;

#define MAX_LOCAL 8
uniform int localCount;
uniform vec3 localPos[MAX_LOCAL];
uniform vec3 localColor[MAX_LOCAL];   // colour times intensity
uniform vec4 localSpot[MAX_LOCAL];    // xyz the way the light points, w the cosine of the cone's edge (-1: all round)
uniform float localRange[MAX_LOCAL];

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    if (unlit != 0)
    {
        finalColor = base;
        return;
    }
    vec3 n = normalize(fragNormal);
    if (!gl_FrontFacing) n = -n;
    float diffuse = max(dot(n, -lightDir), 0.0);
    // faces turned to the sky get a little more of the ambient than those facing the ground
    float skyward = 0.82 + 0.18 * n.y;
    vec3 local = vec3(0.0);
    for (int i = 0; i < localCount; i++)
    {
        vec3 toLight = localPos[i] - fragPosition;
        float dist = length(toLight);
        float fall = clamp(1.0 - dist / localRange[i], 0.0, 1.0);
        if (fall <= 0.0) continue;
        vec3 l = toLight / max(dist, 0.001);
        float facing = max(dot(n, l), 0.0);
        float cone = smoothstep(localSpot[i].w, localSpot[i].w + 0.08, dot(-l, localSpot[i].xyz));
        local += localColor[i] * (facing * fall * fall * cone);
    }
    vec3 rgb = base.rgb * (ambient * skyward + lightColor * diffuse + local) + base.rgb * emission;
    float d = length(fragPosition - viewPos);
    float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(rgb, fogColor, fog), base.a);
}
