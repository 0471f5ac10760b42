#version 330
in vec3 fragDirection;

uniform vec3 skyTop;
uniform vec3 skyHorizon;
uniform vec3 skyBelow;

out vec4 finalColor;

void main()
{
    float up = normalize(fragDirection).y;
    vec3 rgb = up >= 0.0 ? mix(skyHorizon, skyTop, pow(up, 0.6)) : mix(skyHorizon, skyBelow, clamp(-up * 4.0, 0.0, 1.0));
    finalColor = vec4(rgb, 1.0);
}
