using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;
using Halberon.Game.Race;
using Halberon.Game.UI;

namespace Halberon.Game.RaceView;

/// <summary>A road chunk or road overlay, sized by its template's length; a blend chunk mixes two chunks' textures.</summary>
public sealed class RoadChunkView : EntityView<RoadChunkModel>
{
    public const string SecondTextureProperty = "_MainTex2";
    public const string BlendShaderName = "Sprites/RoadBlend";

    /// <summary>The main texture at the chunk's bottom edge running into "_MainTex2" at its top edge.</summary>
    public static Shader BlendShader { get; } = RegisterBlend();

    public bool BlendChunk;

    public static RoadChunkView? MakeView(RoadChunkModel model, SceneObject? parent, SceneObjectPool pool)
    {
        var template = model.IsTransition ? model.Zone?.transitionChunk : model.Template;
        var view = MakeFromPool<RoadChunkView>(template?.view, parent, pool, errors: false);
        if (view == null)
            return null;
        view.Init(model, pool);
        if (view.BlendChunk)
            view.TakeBlendLooks(model);
        return view;
    }

    public override void Init(RoadChunkModel model, SceneObjectPool pool)
    {
        Model = model;
        Pool = pool;
        Sprite ??= GetComponent<SpriteRenderer>() ?? SceneObject.GetComponentInChildren<SpriteRenderer>(true);
        Tick(0f);
    }

    private void TakeBlendLooks(RoadChunkModel model)
    {
        var a = ResourceCache.Load<SceneObject>(model.Template?.view)?.GetComponentInChildren<SpriteRenderer>(true);
        var b = ResourceCache.Load<SceneObject>(model.GameSession?.LastRoadChunkTemplate?.view)?.GetComponentInChildren<SpriteRenderer>(true);
        var own = Sprite;
        if (own == null || b == null)
            return;
        own.Sprite = b.Sprite;
        if (a?.Sprite != null)
            own.Material.SetTexture(SecondTextureProperty, a.Sprite.Texture);
    }

    public override void Tick(float deltaTime)
    {
        var model = Model;
        if (Sprite == null || model == null)
            return;
        // Sized by the chunk's own length even when a transition template is shown.
        var length = model.Template?.length ?? 0;
        Transform.LocalScale = new Vector3(length / (VehicleView.SpriteHeight(Sprite) * 100f) * 100f);
        var at = model.Runner.Location;
        Transform.Position = new Vector3(at.X, at.Y, 0f);
    }

    public override void OnPoolSleep() => Model = null;

    private static Shader RegisterBlend()
    {
        var shader = Shader.Register(BlendShaderName);
        shader.Software = static (material, uv, texel) => Blend(texel, Shader.SampleSoftware(material.GetTexture(SecondTextureProperty), uv), uv.Y);
        return shader;
    }

    // Must agree with RoadBlend.fs; texture rows run upward, so v = 0 is the chunk's bottom edge.
    internal static Color32 Blend(Color32 below, Color32 above, float v)
    {
        var x = Math.Clamp(v, 0f, 1f);
        var t = x * x * (3f - 2f * x);
        return new Color32(Mix(below.R, above.R, t), Mix(below.G, above.G, t), Mix(below.B, above.B, t), Mix(below.A, above.A, t));
    }

    private static byte Mix(byte a, byte b, float t) => (byte)Math.Clamp(MathF.Round(a + (b - a) * t), 0f, 255f);
}
