using Halberon.Engine;
using Halberon.Engine.Rendering;

namespace Halberon.Game.RaceView;

/// <summary>Holds its object's mesh renderer on a sorting layer and order, putting them back each frame where something changed them.</summary>
public class MeshSortingOrder : Behaviour
{
    public string layerName = SortingLayers.DefaultName;
    public int order;

    public MeshRenderer? rend;

    protected override void Awake()
    {
        rend = GetComponent<MeshRenderer>();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (!Exists(rend))
            return;
        if (!string.Equals(rend!.SortingLayerName, layerName, StringComparison.Ordinal))
            rend.SortingLayerName = layerName;
        if (rend.SortingOrder != order)
            rend.SortingOrder = order;
    }
}
