#version 330

// The colour of the main texture with the grey level of _AlphaTex as its opacity: a JPEG and its greyscale
// alpha image become one texture with transparency. An alpha-only texture reads white with the grey as alpha,
// an opaque grey image with it as colour, so grey times alpha serves both.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D _AlphaTex;

out vec4 finalColor;

void main()
{
    vec3 colour = texture(texture0, fragTexCoord).rgb;
    vec4 mask = texture(_AlphaTex, fragTexCoord);
    float opacity = dot(mask.rgb, vec3(0.299, 0.587, 0.114)) * mask.a;
    finalColor = vec4(colour, opacity) * colDiffuse * fragColor;
}
