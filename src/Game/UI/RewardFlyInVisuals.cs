/*
 * Builds and animates the two code-made pieces of a currency's fly-in: the part that travels and
 * the burst where it lands. Each Build hangs a new root under the caller's holder, takes its
 * colour pair from FlyInColours.Of, makes its discs with FlyInColours.Disc and hands them to a
 * component whose Update animates them. RewardTrail only reads its own position, so whoever holds
 * the returned object has to move and remove it. RewardBurst needs no driving: it keeps its own
 * clock and destroys its object when its time is up.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Config;

namespace Halberon.Game.UI;

/// <summary>The colours a currency's fly-in is drawn in: its glow and its core.</summary>
internal static class FlyInColours
{
    /// <summary>
    /// A type without an arm of its own falls to the last pair, so a new currency draws without a
    /// change here.
    /// </summary>
    public static (Color Glow, Color Core) Of(ResourceType type) => type switch
    {
        ResourceType.PremiumCurrency => (Color.FromRgba32(120, 200, 255, 200), Color.FromRgba32(225, 245, 255, 255)),
        ResourceType.SoftCurrency2 => (Color.FromRgba32(120, 235, 130, 200), Color.FromRgba32(230, 255, 225, 255)),
        _ => (Color.FromRgba32(255, 190, 40, 200), Color.FromRgba32(255, 246, 200, 255)),
    };

    /// <summary>
    /// A square box centred on the parent; raycasts are off so the effect does not take taps meant
    /// for the controls beneath.
    /// </summary>
    public static Image Disc(RectTransform parent, string name, float size, Color colour)
    {
        var rect = UITemplateKit.Box(parent, name, Vector2.Zero, new Vector2(size, size));
        var image = UITemplateKit.Panel(rect, colour);
        image.RaycastTarget = false;
        return image;
    }
}

/// <summary>
/// The travelling part of a currency's fly-in: a bright core in a soft glow, the currency's own icon over it when
/// it has one, and a tail of shrinking sparks that trail behind wherever it goes.
/// </summary>
public sealed class RewardTrail : Behaviour
{
    /// <summary>
    /// Build takes 6 units off each spark from 40, so the fifth is 16 wide; an eighth would come
    /// out at -2.
    /// </summary>
    public const int TailLength = 5;

    public RectTransform[] Tail = [];
    /// <summary>
    /// Share of the gap closed per second: 18 at 60 frames a second closes 0.3 of it each frame.
    /// </summary>
    public float Follow = 18f;

    public static SceneObject Build(SceneObject holder, ResourceType type)
    {
        var root = RectTransform.Create("Trail" + type);
        root.SceneObject.Transform.SetParent(holder.Transform, false);
        root.SizeDelta = new Vector2(60, 60);
        var (glow, core) = FlyInColours.Of(type);
        var trail = root.SceneObject.AddComponent<RewardTrail>();
        var tail = new List<RectTransform>();
        for (var i = 0; i < TailLength; i++)
        {
            var size = 40f - i * 6f;
            // Alpha falls from the full glow on the first spark to a fifth of it on the last;
            // without the float cast the integer division would give 0 and nothing would fade.
            var spark = FlyInColours.Disc(root, "Spark" + i, size, new Color(glow.R, glow.G, glow.B, glow.A * (1f - i / (float)TailLength)));
            tail.Add((RectTransform)spark.Transform);
        }
        trail.Tail = [.. tail];
        FlyInColours.Disc(root, "Glow", 64, glow);
        FlyInColours.Disc(root, "Core", 34, core);
        if (GameConfigHandler.InstanceNoCreate?.GetResourceSprite(type) is { } sprite)
        {
            var icon = UITemplateKit.Box(root, "Icon", Vector2.Zero, new Vector2(48, 48)).SceneObject.AddComponent<Image>();
            icon.Sprite = sprite;
            icon.RaycastTarget = false;
        }
        return root.SceneObject;
    }

    protected override void Update()
    {
        // Each spark eases toward the one before it, so the tail stretches out behind a fast move and gathers at rest.
        var lead = Transform.Position;
        // The clamp stops a frame longer than 1/18 second from throwing a spark past its target.
        var step = Math.Clamp(Follow * EngineTime.DeltaTime, 0f, 1f);
        foreach (var spark in Tail)
        {
            // A destroyed spark leaves the lead as it was, so the next one follows the last living
            // spark.
            if (!Exists(spark))
                continue;
            var at = spark.Position;
            spark.Position = at + (lead - at) * step;
            lead = spark.Position;
        }
    }
}

/// <summary>The arrival of a currency's fly-in: a ring of sparks flung outward that shrink and fade, then the burst removes itself.</summary>
public sealed class RewardBurst : Behaviour
{
    public const int SparkCount = 10;
    public const float Lifetime = 0.45f;
    public const float Reach = 110f;

    public Image[] Sparks = [];
    public Image? Flash;

    /// <summary>
    /// Seconds of frame time added up by Update.
    /// </summary>
    private float age;

    public static SceneObject Build(SceneObject holder, ResourceType type)
    {
        var root = RectTransform.Create("Burst" + type);
        root.SceneObject.Transform.SetParent(holder.Transform, false);
        root.SizeDelta = new Vector2(40, 40);
        var (glow, core) = FlyInColours.Of(type);
        var burst = root.SceneObject.AddComponent<RewardBurst>();
        burst.Flash = FlyInColours.Disc(root, "Flash", 90, core);
        // Even sparks are large and glow-coloured, odd ones small and core-coloured; Update uses
        // the same parity to send the odd ones only 0.7 as far.
        burst.Sparks = [.. Enumerable.Range(0, SparkCount).Select(i => FlyInColours.Disc(root, "Spark" + i, i % 2 == 0 ? 26 : 18, i % 2 == 0 ? glow : core))];
        return root.SceneObject;
    }

    protected override void Update()
    {
        age += EngineTime.DeltaTime;
        var t = Math.Clamp(age / Lifetime, 0f, 1f);
        // Quick at first, then slowing: halfway through its life a spark has gone 0.75 of its way.
        var outward = 1f - (1f - t) * (1f - t);
        for (var i = 0; i < Sparks.Length; i++)
        {
            var spark = Sparks[i];
            if (!Exists(spark))
                continue;
            var angle = i * MathF.Tau / Sparks.Length;
            var reach = Reach * (i % 2 == 0 ? 1f : 0.7f) * outward;
            var rect = (RectTransform)spark.Transform;
            rect.AnchoredPosition = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach;
            rect.LocalScale = Vector3.One * (1f - 0.7f * t);
            var c = spark.Color;
            spark.Color = new Color(c.R, c.G, c.B, 1f - t);
        }
        if (Exists(Flash))
        {
            // The flash grows from 0.6 to 1.4 of its size but is fully faded at t = 0.5, well
            // before the sparks.
            Flash!.Transform.LocalScale = Vector3.One * (0.6f + 0.8f * t);
            var c = Flash.Color;
            Flash.Color = new Color(c.R, c.G, c.B, Math.Max(0f, 0.9f - 1.8f * t));
        }
        if (age >= Lifetime)
            Destroy(SceneObject);
    }
}
