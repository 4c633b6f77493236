using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Game.Foundation;

namespace Halberon.Game.RaceView;

/// <summary>A frame animation on the object's sprite renderer; pooled, it restarts at every hand-out and goes back to its pool when done.</summary>
public class SpriteAnimation : FrameAnimation, IPoolableSceneObject
{
    public PooledSceneObject? PooledObject;

    /// <summary>The sprite renderer the frames go to.</summary>
    public SpriteRenderer? Sprite;

    private bool pooledLookedUp;

    public virtual void OnPoolAwake()
    {
        if (!pooledLookedUp)
        {
            PooledObject = GetComponent<PooledSceneObject>();
            pooledLookedUp = true;
        }
        Reset();
    }

    public virtual void OnPoolSleep()
    {
    }

    protected override void FindTarget() => Sprite ??= GetComponent<SpriteRenderer>();

    protected override void Show(Engine.Rendering.Sprite sprite)
    {
        if (Exists(Sprite))
            Sprite!.Sprite = sprite;
    }

    protected override void SetAlpha(float alpha)
    {
        if (Exists(Sprite))
            Sprite!.Color = Sprite.Color with { A = alpha };
    }

    protected override void Remove() => SceneObjectPool.Release(SceneObject);
}
