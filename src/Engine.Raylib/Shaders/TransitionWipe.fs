#version 330

// A screen cover wiped in by a cut-off: the cover shows where _TransitionTex's red channel is below _Cutoff, with a
// short soft edge so the wipe front does not flicker between pixels.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D _TransitionTex;
uniform float _Cutoff;

out vec4 finalColor;

void main()
{
    float edge = texture(_TransitionTex, fragTexCoord).r;
    float shown = _Cutoff >= 1.0 ? 1.0 : 1.0 - smoothstep(_Cutoff - 0.03, _Cutoff, edge);
    vec4 cover = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
    finalColor = vec4(cover.rgb, cover.a * shown);
}
