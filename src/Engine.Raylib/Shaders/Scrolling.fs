#version 330

// Sprite whose texture slides by _Offset (in texture repeats), for endless backgrounds.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Offset;

out vec4 finalColor;

void main()
{
    finalColor = texture(texture0, fract(fragTexCoord + _Offset.xy)) * colDiffuse * fragColor;
}
