/*
 * Applies one sorting layer and order to an object's renderer at Start, optionally to its particle
 * emitter and descendants too. Later field changes take effect only when RefreshSortingLayer runs
 * again.
 */
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;

namespace Halberon.Game.RaceView;

/// <summary>Puts its object's renderer (and, when asked, particle effect and children) on a sorting layer and order when it starts.</summary>
public class SortingLayer : Behaviour
{
    public bool includeChildren;
    public bool includeParticleSystems;
    public string sortingLayerName = SortingLayers.DefaultName;
    public int orderInLayer;

    public Renderer2D? renderer;
    public ParticleEmitter? particleSystem;

    public void RefreshSortingLayer() => ChangeSortingLayer(SceneObject, sortingLayerName, orderInLayer, includeChildren);

    public void ChangeSortingLayer(SceneObject sceneObject, string sortingLayerName, int orderInLayer, bool includeChildren)
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        // Both fields are overwritten at each object visited, so after a recursive pass they
        // describe the last one: for a root with child A, they end up with A's lookups.
        renderer = sceneObject.GetComponent<Renderer2D>();
        particleSystem = sceneObject.GetComponent<ParticleEmitter>();
        if (Exists(renderer))
        {
            renderer!.SortingLayerName = sortingLayerName;
            renderer.SortingOrder = orderInLayer;
        }
        // The flag is read from this component, not passed in, so it governs the whole recursion.
        if (Exists(particleSystem) && includeParticleSystems)
        {
            particleSystem!.SortingLayerName = sortingLayerName;
            particleSystem.SortingOrder = orderInLayer;
        }
        if (!includeChildren)
            return;
        var children = sceneObject.Children;
        // Descendants get the same order as the root, with no offset per level.
        for (var i = 0; i < children.Count; i++)
            ChangeSortingLayer(children[i], sortingLayerName, orderInLayer, true);
    }

    protected override System.Collections.IEnumerator? Start()
    {
        RefreshSortingLayer();
        return null;
    }
}
