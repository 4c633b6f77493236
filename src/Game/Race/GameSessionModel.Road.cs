/*
 * Lays and removes the race's road chunks and overlays, reusing their models through two pools. A
 * create call fills a pooled model, lists it and only then announces it; a destroy call unlists
 * it, announces that and returns it to its pool last. Chunks and overlays have separate pools,
 * lists and events but draw their ids from one counter.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;

namespace Halberon.Game.Race;

public sealed partial class GameSessionModel
{
    private ModelPool<RoadChunkModel>? roadChunks;
    private ModelPool<RoadChunkModel>? roadOverlays;
    /// <summary>
    /// Both pools number from this counter, so a chunk and an overlay do not share an id; the first
    /// is 1.
    /// </summary>
    private uint roadIds;

    /// <summary>The laid road, in the order laid.</summary>
    public List<RoadChunkModel> RoadChunks { get; } = [];

    /// <summary>The laid overlays, in the order laid.</summary>
    public List<RoadChunkModel> RoadOverlays { get; } = [];

    /// <summary>
    /// While a chunk is announced: the chunk laid before it, or for the first chunk of a new zone the previous
    /// zone's end chunk when it has one.
    /// </summary>
    public RoadChunkTemplate? LastRoadChunkTemplate { get; set; }

    public Command<RoadChunkModel> OnRoadChunkCreated { get; } = new();

    public Command<RoadChunkModel> OnRoadChunkDestroyed { get; } = new();

    public Command<RoadChunkModel> OnRoadOverlayCreated { get; } = new();

    public Command<RoadChunkModel> OnRoadOverlayDestroyed { get; } = new();

    private ModelPool<RoadChunkModel> ChunkPool => roadChunks ??= new ModelPool<RoadChunkModel>(8, NextRoadId);

    private ModelPool<RoadChunkModel> OverlayPool => roadOverlays ??= new ModelPool<RoadChunkModel>(8, NextRoadId);

    public RoadChunkModel CreateRoadChunkModel(ZoneTemplate? zone, RoadChunkTemplate chunk, float distance, bool isTransition)
    {
        ArgumentNullException.ThrowIfNull(chunk);
        var model = ChunkPool.GetOrCreate();
        model.Template = chunk;
        model.Zone = zone;
        model.Runner.Distance = distance;
        model.Runner.Position = chunk.position;
        model.IsTransition = isTransition;
        // Template, zone, distance and transition flag are set first, so Init and the listeners
        // find them filled.
        model.Init(this);
        RoadChunks.Add(model);
        OnRoadChunkCreated.Fire(model);
        return model;
    }

    public RoadChunkModel CreateRoadOverlayModel(RoadChunkTemplate template, float distance)
    {
        ArgumentNullException.ThrowIfNull(template);
        var model = OverlayPool.GetOrCreate();
        model.Template = template;
        model.Runner.Distance = distance;
        model.Runner.Position = template.position;
        RoadOverlays.Add(model);
        OnRoadOverlayCreated.Fire(model);
        return model;
    }

    public void DestroyRoadChunkModel(RoadChunkModel model)
    {
        // A model that is not listed is ignored, so a second call cannot release it to the pool
        // twice.
        if (!RoadChunks.Remove(model))
            return;
        OnRoadChunkDestroyed.Fire(model);
        ChunkPool.Release(model);
    }

    public void DestroyRoadOverlayModel(RoadChunkModel model)
    {
        if (!RoadOverlays.Remove(model))
            return;
        // Listeners run before the release, while the pool cannot yet hand the model out again.
        OnRoadOverlayDestroyed.Fire(model);
        OverlayPool.Release(model);
    }

    private uint NextRoadId() => ++roadIds;
}
