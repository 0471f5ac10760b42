#version 330
// One program per kind of batch, by defines: a software rasterizer runs both sides of every branch
// on every pixel, so what a batch does not need is left out of its program rather than skipped.
// UNLIT: see-through meshes and sprites drawn in their colour, with alpha; no light, no shadow. Only
// it has a discard: without one the rasterizer may test depth before shading.
// TEXTURED: the batch has a texture. SHADOWS: it receives the sun's shadows.
in vec3 fragWorld;
in vec3 fragNormal;
#ifdef TEXTURED
in vec2 fragUv;
#endif
in vec4 fragColor;

uniform mat4 lightViewProj;        // the map of what stands still
uniform mat4 movingLightViewProj;  // the map of what moves, near the camera
uniform vec2 shadowTexel;          // world size of a texel of each map (still, moving)
uniform vec2 shadowDepthScale;     // map depth per world unit along the light (still, moving)
uniform sampler2D texture0;
#ifdef HWPCF
uniform sampler2DShadow shadowMap;        // what stands still, drawn once for a region
uniform sampler2DShadow movingShadowMap;  // what moves, drawn every frame
#else
uniform sampler2D shadowMap;
uniform sampler2D movingShadowMap;
#endif
uniform int emissive;        // lit, plus its own colour glowing
uniform vec3 sunDirection;   // the way the light travels
uniform vec3 sunColor;
uniform vec3 ambientColor;   // light from the sky, on faces turned up
uniform vec3 ambientGround;  // light thrown back by the ground, on faces turned down
uniform vec3 rimColor;       // a faint light round the edges turned away from the sun
uniform vec3 cameraPosition;
uniform vec3 fogColor;
uniform vec2 fog;            // the fog's share is clamp(distance * x + y, 0, 1)
uniform int shadowQuality;   // 1 one lookup a map, 2 a wider filter near the camera
uniform vec2 shadowSize;     // texels across: the still map, the moving map
uniform float softDistance;  // within half of it, a wider filter
uniform int softTaps;        // 4, the lookups of the wider filter

out vec4 finalColor;

#ifdef SHADOWS
#ifdef HWPCF
// The texture unit compares the four texels round the point and weighs them: a smooth edge in one tap.
float lookup(sampler2DShadow map, vec2 uv, float depth, float size)
{
    return texture(map, vec3(uv, depth));
}
#else
// Four depth comparisons weighted by where the point falls between the texel centres: edges come
// out as smooth ramps instead of stair-steps, for fewer taps than a box of nine.
float lookup(sampler2D map, vec2 uv, float depth, float size)
{
    vec2 t = uv * size - 0.5;
    vec2 f = fract(t);
    vec2 base = (floor(t) + 0.5) / size;
    float d = 1.0 / size;
    float a = depth > texture(map, base).r ? 0.0 : 1.0;
    float b = depth > texture(map, base + vec2(d, 0.0)).r ? 0.0 : 1.0;
    float c = depth > texture(map, base + vec2(0.0, d)).r ? 0.0 : 1.0;
    float e = depth > texture(map, base + vec2(d, d)).r ? 0.0 : 1.0;
    return mix(mix(a, b, f.x), mix(c, e, f.x), f.y);
}
#endif

// Near the camera a texel covers many pixels: four filtered lookups on a turned square about a
// texel and a half out soften the edge over three texels or so, and diagonal edges show no teeth;
// elsewhere the first lookup, on the point itself, is enough. A software rasterizer runs both sides
// of a branch on every pixel, but it leaves a loop once none of the pixels it shades together goes
// on: so the lookups are a loop that far pixels leave after the first, its count from a uniform
// (softTaps, 4) so that the compiler does not unroll it into branches.
#ifdef HWPCF
float stillLit(sampler2DShadow map, vec2 uv, float depth, float size, bool soft)
#else
float stillLit(sampler2D map, vec2 uv, float depth, float size, bool soft)
#endif
{
    vec2 o = soft ? vec2(-1.2, -0.45) / size : vec2(0.0);
    float sum = 0.0, taps = 0.0;
    for (int i = 0; i < softTaps; i++)
    {
        sum += lookup(map, uv + o, depth, size);
        taps += 1.0;
        if (!soft) break;
        o = vec2(-o.y, o.x);
    }
    return sum / taps;
}

// 1 for full sun, fading to 1 over the last tenth of the map so that its border does not show, and
// 1 outside the map (beyond its far side too): no branch needed round the lookups.
float edgeFade(vec3 uvz)
{
    vec2 e = min(uvz.xy, 1.0 - uvz.xy);
    return uvz.z < 1.0 ? clamp(1.0 - min(e.x, e.y) * 10.0, 0.0, 1.0) : 1.0;
}

float sunVisibility(vec3 n, float ndl, float distanceToEye)
{
    // Normal offset: the lookup starts off the surface, further the more it turns from the sun, so a
    // face at a slant to the light does not shadow itself in stripes (acne); the depth bias left to
    // do is small, and shadows stay on their casters' feet.
    float slant = 1.0 - ndl;
    float offset = 0.6 + 1.6 * slant;
    float bias = 0.03 + 0.09 * slant;  // world units along the light
    // Orthographic, so no division by w; the matrices map straight to the maps' 0 to 1.
    vec3 p = (lightViewProj * vec4(fragWorld + n * (shadowTexel.x * offset), 1.0)).xyz;
    bool soft = shadowQuality >= 2 && distanceToEye <= softDistance * 0.5;
    float lit = max(stillLit(shadowMap, p.xy, p.z - bias * shadowDepthScale.x, shadowSize.x, soft), edgeFade(p));
    vec3 q = (movingLightViewProj * vec4(fragWorld + n * (shadowTexel.y * offset), 1.0)).xyz;
    return min(lit, max(lookup(movingShadowMap, q.xy, q.z - bias * shadowDepthScale.y, shadowSize.y), edgeFade(q)));
}
#endif

void main()
{
    vec4 albedo = fragColor;
#ifdef TEXTURED
    albedo *= texture(texture0, fragUv);
#endif
    vec3 toEye = cameraPosition - fragWorld;
    float d = length(toEye);
#ifdef UNLIT
    if (albedo.a < 0.004) discard;
    vec3 rgb = albedo.rgb;
#else
    vec3 n = normalize(fragNormal);
    // Our front faces wind clockwise, which GL calls back-facing (see GlConvention): a face GL
    // calls front-facing is one of our back faces, seen in a two-sided draw.
    if (gl_FrontFacing) n = -n;
    float ndl = max(dot(n, -sunDirection), 0.0);
    // Hemisphere ambient: the sky's colour on faces turned up, the ground's warm bounce on faces turned down.
    vec3 light = mix(ambientGround, ambientColor, n.y * 0.5 + 0.5);
#ifdef SHADOWS
    light += sunColor * (ndl * sunVisibility(n, ndl, d));
#else
    light += sunColor * ndl;
#endif
    // A faint rim on the edges turned from both the eye and the sun keeps a figure's shade side
    // from sinking into the ground behind it; upright faces only, or far ground would glow.
    float facing = 1.0 - max(dot(n, toEye) / max(d, 1e-4), 0.0);
    float rim = facing * facing * facing * (1.0 - ndl) * (1.0 - abs(n.y));
    light += rimColor * rim;
    vec3 rgb = albedo.rgb * light;
    if (emissive != 0) rgb = max(rgb, albedo.rgb) + albedo.rgb * 0.25;
#endif
    // Linear fog as a scale and an offset of the distance (both 0 without fog): no branch per pixel.
    rgb = mix(rgb, fogColor, clamp(d * fog.x + fog.y, 0.0, 1.0));
#ifdef UNLIT
    finalColor = vec4(rgb, albedo.a);
#else
    finalColor = vec4(rgb, 1.0);
#endif
}
