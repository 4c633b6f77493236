using System.Numerics;

namespace Halberon.Engine.Rendering;

/// <summary>
/// The draw phase: opens the frame on <see cref="Renderer.Current"/>, then every enabled camera in depth order
/// clears its viewport and draws the world drawables through its view; after the cameras, the other drawables
/// draw in target pixels. Each group goes back to front by sorting layer, then sorting order, then creation
/// order. Only drawables that are on (enabled, active in the hierarchy) draw; one that throws is logged and the
/// rest still draw. The frame closes at the end of the GUI phase so the immediate-mode GUI lands on top. With no
/// renderer nothing is drawn.
/// </summary>
public static class DrawSystem
{
    private readonly struct Entry(int rank, int order, int sequence, IDrawable drawable)
    {
        public readonly int Rank = rank;
        public readonly int Order = order;
        public readonly int Sequence = sequence;
        public readonly IDrawable Drawable = drawable;
    }

    // Kept as one delegate: sorting through an IComparer would make a new delegate every frame.
    private static readonly Comparison<Entry> Order = static (a, b) =>
    {
        if (a.Rank != b.Rank)
            return a.Rank.CompareTo(b.Rank);
        if (a.Order != b.Order)
            return a.Order.CompareTo(b.Order);
        return a.Sequence.CompareTo(b.Sequence);
    };
    // What one pass draws, sorted. A capture made while a pass draws (a drawable rendering a camera) takes a
    // list of its own, so the outer pass is not disturbed.
    private sealed class DrawList
    {
        public Entry[] World = new Entry[64];
        public Entry[] Screen = new Entry[64];
        public Entry[] Bound = new Entry[8];
        public int WorldCount;
        public int ScreenCount;
        public int BoundCount;
        public readonly CameraView View = new();
        public readonly List<ICameraImageEffect> Effects = new();

        public void Clear()
        {
            Array.Clear(World, 0, WorldCount);
            Array.Clear(Screen, 0, ScreenCount);
            Array.Clear(Bound, 0, BoundCount);
            WorldCount = 0;
            ScreenCount = 0;
            BoundCount = 0;
        }
    }

    private static readonly Stack<DrawList> FreeLists = new();
    private static IRenderer? open;

    public static Color ClearColor { get; set; } = Color.Black;

    /// <summary>The renderer of the frame being drawn, between the start of the draw phase and the end of the GUI phase.</summary>
    public static IRenderer? FrameRenderer => open;

    internal static void BeginFrame()
    {
        open = null;
        var renderer = Renderer.Current;
        if (renderer == null)
            return;
        renderer.BeginFrame(ClearColor);
        open = renderer;
    }

    internal static void DrawAll()
    {
        var renderer = open;
        if (renderer == null)
            return;
        var list = Rent();
        try
        {
            Collect(list);
            Camera.SortCameras();
            var cameras = Camera.AllCameras;
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].IsActiveAndEnabled)
                    Render(cameras[i], renderer, list, toActiveTarget: false);
            }
            for (var i = 0; i < list.ScreenCount; i++)
                DrawOne(list.Screen[i].Drawable, renderer);
        }
        finally
        {
            Return(list);
        }
    }

    /// <summary>Draws the scene through one camera now (a capture), into its target or else the active one.</summary>
    internal static void RenderCamera(Camera camera, IRenderer? renderer, bool withScreenOverlays)
    {
        if (renderer == null)
            return;
        var list = Rent();
        try
        {
            Collect(list);
            var target = camera.TargetTexture ?? RenderTarget.Active;
            Render(camera, renderer, list, toActiveTarget: true);
            if (withScreenOverlays)
                DrawScreenOverlays(renderer, list, target);
        }
        finally
        {
            Return(list);
        }
    }

    /// <summary>
    /// Draws the drawables that draw in screen pixels (screen-overlay canvases), in their frame order, into the active
    /// target, scaled from the screen's size to the target's: a capture of what the player sees with no camera at all.
    /// </summary>
    public static void RenderScreenOverlays()
    {
        var renderer = Renderer.Current;
        if (renderer == null)
            return;
        var list = Rent();
        try
        {
            Collect(list);
            DrawScreenOverlays(renderer, list, RenderTarget.Active);
        }
        finally
        {
            Return(list);
        }
    }

    // In a frame these come after every camera and its image effects, so a capture draws them last too.
    private static void DrawScreenOverlays(IRenderer renderer, DrawList list, RenderTarget? target)
    {
        if (list.ScreenCount == 0)
            return;
        var previous = RenderTarget.Active;
        var switched = !ReferenceEquals(target, previous);
        if (switched)
            renderer.SetRenderTarget(target);
        try
        {
            var scale = new Vector2(
                Screen.Width > 0 ? renderer.Width / (float)Screen.Width : 1f,
                Screen.Height > 0 ? renderer.Height / (float)Screen.Height : 1f);
            list.View.Set(renderer, Matrix3x2.CreateScale(scale));
            for (var i = 0; i < list.ScreenCount; i++)
                DrawOne(list.Screen[i].Drawable, list.View);
        }
        finally
        {
            if (switched)
                renderer.SetRenderTarget(previous);
        }
    }

    private static DrawList Rent() => FreeLists.Count > 0 ? FreeLists.Pop() : new DrawList();

    private static void Return(DrawList list)
    {
        list.Clear();
        FreeLists.Push(list);
    }

    internal static void EndFrame()
    {
        var renderer = open;
        open = null;
        renderer?.EndFrame();
    }

    internal static void Reset()
    {
        open = null;
        Renderer.Current = null;
        ClearColor = Color.Black;
    }

    private static void Render(Camera camera, IRenderer renderer, DrawList list, bool toActiveTarget)
    {
        var previous = RenderTarget.Active;
        var final = camera.TargetTexture ?? (toActiveTarget ? previous : null);
        var picture = CollectEffects(camera, list.Effects) ? GetEffectSource(final) : null;
        var target = picture ?? final;
        var switched = !ReferenceEquals(target, previous);
        if (switched)
            renderer.SetRenderTarget(target);
        camera.IsRendering = true;
        try
        {
            var size = new Vector2(renderer.Width, renderer.Height);
            var r = camera.ViewportRect;
            var pixels = new Rect(r.X * size.X, r.Y * size.Y, r.Width * size.X, r.Height * size.Y);
            var partial = r != Rect.Unit;
            if (partial)
                renderer.PushScissor(pixels);
            if (camera.ClearMode == CameraClearMode.SolidColor)
                renderer.Clear(camera.BackgroundColor);
            else if (picture != null)
                renderer.Clear(default);
            list.View.Set(renderer, camera.WorldToPixels(pixels));
            for (var i = 0; i < list.WorldCount; i++)
                DrawOne(list.World[i].Drawable, list.View);
            for (var i = 0; i < list.BoundCount; i++)
            {
                if (ReferenceEquals(((ICameraDrawable)list.Bound[i].Drawable).DrawingCamera, camera))
                    DrawOne(list.Bound[i].Drawable, renderer);
            }
            if (partial)
                renderer.PopScissor();
        }
        finally
        {
            camera.IsRendering = false;
            if (switched)
                renderer.SetRenderTarget(previous);
        }
        if (picture != null)
            ApplyEffects(list.Effects, picture, final);
    }

    private static bool CollectEffects(Camera camera, List<ICameraImageEffect> effects)
    {
        effects.Clear();
        if (camera.ViewportRect != Rect.Unit)
            return false;
        camera.SceneObject.GetComponents(effects);
        for (var i = effects.Count - 1; i >= 0; i--)
        {
            if (effects[i] is not Behaviour { isOn: true })
                effects.RemoveAt(i);
        }
        return effects.Count > 0;
    }

    private static RenderTarget GetEffectSource(RenderTarget? final) =>
        RenderTarget.GetTemporary(final?.Width ?? Screen.Width, final?.Height ?? Screen.Height, 0, final?.Format ?? RenderTargetFormat.ARGB32);

    // Each effect's output is the next one's input; an effect that throws is logged and its picture passed on as it was.
    private static void ApplyEffects(List<ICameraImageEffect> effects, RenderTarget picture, RenderTarget? final)
    {
        var source = picture;
        for (var i = 0; i < effects.Count; i++)
        {
            var last = i == effects.Count - 1;
            var destination = last ? final : RenderTarget.GetTemporary(source.Width, source.Height, 0, source.Format);
            try
            {
                effects[i].OnRenderImage(source, destination);
            }
            catch (Exception e)
            {
                EngineLog.LogException(e);
                Graphics.Blit(source, destination);
            }
            RenderTarget.ReleaseTemporary(source);
            if (last)
                break;
            source = destination!;
        }
        effects.Clear();
    }

    private static void Collect(DrawList list)
    {
        list.Clear();
        var drawers = World.DrawBehaviours;
        for (var i = World.NextDrawerOn(0); i >= 0; i = World.NextDrawerOn(i + 1))
        {
            var behaviour = drawers[i];
            if (!behaviour.isOn)
                continue;
            var drawable = (IDrawable)behaviour;
            var entry = new Entry(SortingLayers.GetRank(drawable.SortingLayer), drawable.SortingOrder, i, drawable);
            if (drawable is IWorldDrawable)
                Append(ref list.World, ref list.WorldCount, entry);
            else if (drawable is ICameraDrawable { DrawingCamera: not null })
                Append(ref list.Bound, ref list.BoundCount, entry);
            else
                Append(ref list.Screen, ref list.ScreenCount, entry);
        }
        list.World.AsSpan(0, list.WorldCount).Sort(Order);
        list.Screen.AsSpan(0, list.ScreenCount).Sort(Order);
        list.Bound.AsSpan(0, list.BoundCount).Sort(Order);
    }

    private static void Append(ref Entry[] list, ref int count, in Entry entry)
    {
        if (count == list.Length)
            Array.Resize(ref list, list.Length * 2);
        list[count++] = entry;
    }

    private static void DrawOne(IDrawable drawable, IRenderer renderer)
    {
        try
        {
            drawable.Draw(renderer);
        }
        catch (Exception e)
        {
            EngineLog.LogException(e);
        }
    }
}
