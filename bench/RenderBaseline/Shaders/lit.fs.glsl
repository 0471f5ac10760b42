#version 330
in vec3 fragWorld;
in vec3 fragNormal;
in vec2 fragUv;
in vec4 fragColor;
in vec4 fragLight;

uniform sampler2D texture0;
uniform sampler2D shadowMap;
uniform int useTexture;
uniform int lighting;        // 0 lit, 1 unlit with alpha, 2 emissive
uniform vec3 sunDirection;   // the way the light travels
uniform vec3 sunColor;
uniform vec3 ambientColor;
uniform vec3 cameraPosition;
uniform int fogOn;
uniform vec3 fogColor;
uniform vec2 fogRange;       // start, end
uniform int shadowOn;
uniform float shadowTexel;   // 1 / shadow map size

out vec4 finalColor;

float sunVisibility(float ndl)
{
    if (shadowOn == 0) return 1.0;
    vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
    if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
    float bias = mix(0.0015, 0.0004, ndl);
    float lit = 0.0;
    for (int x = -1; x <= 1; x++)
        for (int y = -1; y <= 1; y++)
        {
            float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
            lit += p.z - bias > d ? 0.0 : 1.0;
        }
    return lit / 9.0;
}

void main()
{
    vec4 albedo = fragColor;
    if (useTexture != 0) albedo *= texture(texture0, fragUv);
    vec3 rgb;
    if (lighting == 1)
    {
        if (albedo.a < 0.004) discard;
        rgb = albedo.rgb;
    }
    else
    {
        vec3 n = normalize(fragNormal);
        // Our front faces wind clockwise, which GL calls back-facing (see GlConvention): a face GL
        // calls front-facing is one of our back faces, seen in a two-sided draw.
        if (gl_FrontFacing) n = -n;
        float ndl = max(dot(n, -sunDirection), 0.0);
        vec3 light = ambientColor + sunColor * ndl * (ndl > 0.0 ? sunVisibility(ndl) : 1.0);
        rgb = albedo.rgb * light;
        if (lighting == 2) rgb = max(rgb, albedo.rgb) + albedo.rgb * 0.25;
    }
    if (fogOn != 0)
    {
        float d = distance(fragWorld, cameraPosition);
        float f = fogRange.y > fogRange.x ? clamp((d - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0) : (d >= fogRange.y ? 1.0 : 0.0);
        rgb = mix(rgb, fogColor, f);
    }
    finalColor = vec4(rgb, lighting == 1 ? albedo.a : 1.0);
}
