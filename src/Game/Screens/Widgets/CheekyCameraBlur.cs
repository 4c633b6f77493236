using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>Blurs what its camera draws, along x only: one pass of the nine-tap blur, one source pixel per step.</summary>
public class CheekyCameraBlur : Behaviour, ICameraImageEffect
{
    public Material? postEffect;

    protected override void Awake() => postEffect ??= new Material(BlurBackgroundUtil.BlurShader) { Name = "CheekyCameraBlur" };

    public void OnRenderImage(RenderTarget source, RenderTarget? destination)
    {
        if (postEffect == null)
        {
            Graphics.Blit(source, destination);
            return;
        }
        postEffect.SetVector(BlurBackgroundUtil.DirectionProperty, new Vector4(1f / source.Width, 0f, 0f, 0f));
        // The headless form of the shader samples the source through the material.
        postEffect.MainTexture = source;
        Graphics.Blit(source, destination, postEffect);
        postEffect.MainTexture = null;
    }
}
