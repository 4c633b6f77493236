#version 330

// A vehicle sprite painted by its livery: the red, green and blue channels of _MaskTex say how much of the
// sprite takes _Col1, _Col2 and _Col3; the painted part is scaled by _Brightness and lit by _SpecTex (its colour
// times its alpha, added). Unpainted parts keep the sprite's own colours. The ALPHA_WIPE variant, with _UseAlphaWipe
// set, hides every pixel whose _AlphaWipeTex red lies above _AlphaThreshold, so raising the threshold from 0 to 1
// sprays the picture in along the gradient.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D _MaskTex;
uniform sampler2D _SpecTex;
uniform vec4 _Col1;
uniform vec4 _Col2;
uniform vec4 _Col3;
uniform float _Brightness;
#ifdef ALPHA_WIPE
uniform sampler2D _AlphaWipeTex;
uniform float _UseAlphaWipe;
uniform float _AlphaThreshold;
#endif

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord);
    vec3 mask = texture(_MaskTex, fragTexCoord).rgb;
    float painted = clamp(mask.r + mask.g + mask.b, 0.0, 1.0);
    vec3 paint = _Col1.rgb * mask.r + _Col2.rgb * mask.g + _Col3.rgb * mask.b;
    vec4 shine = texture(_SpecTex, fragTexCoord);
    vec3 rgb = base.rgb * (vec3(1.0 - painted) + paint * _Brightness) + shine.rgb * shine.a * painted;
    float alpha = base.a;
#ifdef ALPHA_WIPE
    if (_UseAlphaWipe > 0.5 && texture(_AlphaWipeTex, fragTexCoord).r > _AlphaThreshold)
        alpha = 0.0;
#endif
    finalColor = vec4(clamp(rgb, 0.0, 1.0), alpha) * colDiffuse * fragColor;
}
