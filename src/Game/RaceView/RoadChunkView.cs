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

    public bool BlendChunk;

    public static RoadChunkView? MakeView(RoadChunkModel model, SceneObject? parent, SceneObjectPool pool)
    {
        var template = model.IsTransition ? model.Zone?.transitionChunk : model.Template;
        var view = MakeFromPool<RoadChunkView>(template?.view, parent, pool, errors: false);
        if (view == null)
            return null;
        view.Init(model, pool);
        if (view.BlendChunk)
            view.Blend(model);
        return view;
    }

    public void Init(RoadChunkModel model, SceneObjectPool pool)
    {
        Model = model;
        Pool = pool;
        Sprite ??= GetComponent<SpriteRenderer>() ?? SceneObject.GetComponentInChildren<SpriteRenderer>(true);
        Tick(0f);
    }

    private void Blend(RoadChunkModel model)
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
}
