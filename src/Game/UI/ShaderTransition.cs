using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// A screen transition that wipes through a shader cut-off: the image's material shows its cover wherever the
/// effect texture's red channel is below "_Cutoff", which runs from 0 to 1 over <see cref="Duration"/> seconds while
/// covering and back while uncovering.
/// </summary>
public class ShaderTransition : VXUITransition
{
    public const string ShaderName = "UI/TransitionWipe";
    public const string TextureProperty = "_TransitionTex";
    public const string CutoffProperty = "_Cutoff";

    public Texture? EffectTexture;
    public float SwipeValue;
    public float Duration = 1f;
    public Material? EffectMaterial;

    public static Shader WipeShader { get; } = RegisterWipe();

    // One wipe can uncover while the next covers, each at its own cut-off; copies of a template share its image's
    // material, so each shown wipe takes a copy of it as its own.
    protected override void Awake()
    {
        base.Awake();
        if (GetComponent<Graphic>() is { Material: { } shared } graphic)
            graphic.Material = new Material(shared);
    }

    protected override IEnumerator? Start()
    {
        base.Start();
        if (Duration <= 0f)
            Duration = 1f;
        EffectMaterial = GetComponent<Graphic>()?.Material;
        EffectMaterial?.SetTexture(TextureProperty, EffectTexture);
        return null;
    }

    protected override void DoFadeIn(bool instantly) => SwipeValue = 0f;

    protected override void DoFadeOut(bool instantly) => SwipeValue = Duration;

    protected override void Update()
    {
        var delta = EngineTime.DeltaTime;
        if (FadingOut && SwipeValue > 0f)
        {
            SwipeValue -= delta;
            if (SwipeValue <= 0f)
            {
                SwipeValue = 0f;
                OnFadedOut();
            }
        }
        else if (FadingIn && SwipeValue < Duration)
        {
            SwipeValue += delta;
            if (SwipeValue >= Duration)
            {
                SwipeValue = Duration;
                OnFadedIn();
            }
        }
        EffectMaterial?.SetFloat(CutoffProperty, Duration > 0f ? SwipeValue / Duration : 0f);
    }

    public override void FastForward()
    {
        base.FastForward();
        if (FadingOut)
        {
            SwipeValue = 0f;
            OnFadedOut();
        }
        else if (FadingIn)
        {
            SwipeValue = Duration;
            OnFadedIn();
        }
    }

    /// <summary>
    /// The wipe's own template: a full-screen image in <paramref name="cover"/> with a wipe material (each shown
    /// instance copies it) and a diagonal sweep with a ragged edge as the effect texture. Instances share the texture.
    /// </summary>
    public static SceneObject BuildTemplate(string name, Color cover, float duration)
    {
        var rect = RectTransform.Create(name);
        rect.StretchToParent(-10f, -10f, 10f, 10f);
        var image = rect.SceneObject.AddComponent<Image>();
        image.Color = cover;
        image.RaycastTarget = true;
        image.Material = new Material(WipeShader) { Name = name };
        var transition = rect.SceneObject.AddComponent<ShaderTransition>();
        transition.EffectTexture = SweepTexture;
        transition.Duration = duration;
        return rect.SceneObject;
    }

    private static Texture2D? sweepTexture;

    /// <summary>A diagonal ramp from bottom left to top right whose front waves, so the edge reads as torn.</summary>
    public static Texture2D SweepTexture => sweepTexture ??= MakeSweep(128);

    private static Texture2D MakeSweep(int size)
    {
        var texture = new Texture2D(size, size) { Name = "TransitionSweep" };
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var along = (x + y) / (2f * (size - 1));
                var across = (x - y) / (float)(size - 1);
                var wave = 0.035f * MathF.Sin(across * 17f) + 0.015f * MathF.Sin(across * 43f + 1.3f);
                var value = (byte)Math.Clamp((int)MathF.Round((along * 0.88f + 0.06f + wave) * 255f), 0, 255);
                texture.SetPixel32(x, y, new Color32(value, value, value, 255));
            }
        }
        texture.Apply();
        return texture;
    }

    private static Shader RegisterWipe()
    {
        var shader = Shader.Register(ShaderName);
        shader.Software = static (material, uv, texel) =>
        {
            var cut = Shader.SampleSoftware(material.GetTexture(TextureProperty), uv).R / 255f;
            return cut < material.GetFloat(CutoffProperty) ? texel : new Color32(texel.R, texel.G, texel.B, 0);
        };
        return shader;
    }
}
