#version 330

// Lambert with ambient, emission and linear fog; vertex colour times tint times texture;
// plus a few local point and spot lights (street lamps, headlights) with a smooth fall-off, and the sun's
// shadow map where shadows are full (filtered over a few texels so their edges are soft).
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

// Built with LOCAL_LIGHTS and SUN_SHADOWS defined or not: each part costs only where it is switched on.
#define MAX_LOCAL 8
uniform int localCount;
uniform vec3 localPos[MAX_LOCAL];
uniform vec3 localColor[MAX_LOCAL];   // colour times intensity
uniform vec4 localSpot[MAX_LOCAL];    // xyz the way the light points, w the cosine of the cone's edge (-1: all round)
uniform float localRange[MAX_LOCAL];

uniform int shadowOn;
uniform sampler2D texture1;   // the sun's shadow map (depth)
uniform mat4 lightVP;
uniform vec4 shadowParams;    // x one texel in map units, y depth bias, z normal offset in metres

out vec4 finalColor;

#ifdef SUN_SHADOWS
// One texel of the map compared, 1 where the sun reaches.
float litAt(vec2 uv, float depth)
{
    return depth <= texture(texture1, uv).r ? 1.0 : 0.0;
}

// The share of sunlight that reaches a point: the four texels round it compared and blended by where it
// falls between them, so an edge fades over a texel (about 10 cm) instead of stepping.
float sunShare(vec3 n, float facing)
{
    vec3 p = fragPosition + n * shadowParams.z * (1.5 - facing);
    vec3 c = (lightVP * vec4(p, 1.0)).xyz * 0.5 + 0.5;
    vec2 edge = abs(c.xy * 2.0 - 1.0);
    float out_ = max(edge.x, edge.y);
    if (out_ >= 1.0 || c.z >= 1.0) return 1.0;
    float depth = c.z - shadowParams.y;
    float texel = shadowParams.x;
    vec2 st = c.xy / texel - 0.5;
    vec2 f = fract(st);
    vec2 base = (floor(st) + 0.5) * texel;
    float a = litAt(base, depth), b = litAt(base + vec2(texel, 0.0), depth);
    float c2 = litAt(base + vec2(0.0, texel), depth), d = litAt(base + vec2(texel), depth);
    float share = mix(mix(a, b, f.x), mix(c2, d, f.x), f.y);
    // fade out toward the square's rim, so the end of the shadows is not a line
    return mix(share, 1.0, smoothstep(0.82, 1.0, out_));
}
#endif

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
#ifdef SUN_SHADOWS
    if (shadowOn != 0 && diffuse > 0.0) diffuse *= sunShare(n, diffuse);
#endif
    // faces turned to the sky get a little more of the ambient than those facing the ground
    float skyward = 0.82 + 0.18 * n.y;
    vec3 local = vec3(0.0);
#ifdef LOCAL_LIGHTS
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
#endif
    vec3 rgb = base.rgb * (ambient * skyward + lightColor * diffuse + local) + base.rgb * emission;
    float d = length(fragPosition - viewPos);
    float fog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
    finalColor = vec4(mix(rgb, fogColor, fog), base.a);
}
