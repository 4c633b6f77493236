#version 330

// A road chunk that runs from one chunk's look into another's: texture0 at the bottom edge, _MainTex2 at the
// top edge, eased between them, so the chunk meets the road below and the road above without a seam.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D _MainTex2;

out vec4 finalColor;

void main()
{
    vec4 below = texture(texture0, fragTexCoord);
    vec4 above = texture(_MainTex2, fragTexCoord);
    float t = smoothstep(0.0, 1.0, fragTexCoord.y);
    finalColor = mix(below, above, t) * colDiffuse * fragColor;
}
