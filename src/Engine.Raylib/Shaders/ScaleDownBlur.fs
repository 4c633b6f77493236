#version 330

// One pass of a separable blur: nine taps along _Direction (a step in texture coordinates), binomial weights.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform vec4 _Direction;

out vec4 finalColor;

const float weights[5] = float[](70.0 / 256.0, 56.0 / 256.0, 28.0 / 256.0, 8.0 / 256.0, 1.0 / 256.0);

void main()
{
    vec2 step = _Direction.xy;
    vec4 sum = texture(texture0, fragTexCoord) * weights[0];
    for (int i = 1; i < 5; i++)
    {
        sum += texture(texture0, fragTexCoord + step * float(i)) * weights[i];
        sum += texture(texture0, fragTexCoord - step * float(i)) * weights[i];
    }
    finalColor = sum * colDiffuse * fragColor;
}
