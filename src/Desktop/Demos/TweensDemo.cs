/*
 * Builds a scene that runs on its own once Build returns: endless tweens move the objects, and
 * callbacks in a looping sequence post sounds on the car. Shape and Label create the objects and
 * hand them back, so that Build can attach tweens to their transforms or components. Positions are
 * in the 1080x1920 reference space, with y growing upwards.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Audio;
using Halberon.Engine.Tweening;

namespace Halberon.Desktop.Demos;

/// <summary>
/// Rows of squares easing back and forth (one ease per row), a car running a looping sequence of moves, punches
/// and shakes that posts sounds at its callbacks, typed text, and the synthesised music and engine loop.
/// </summary>
internal static class TweensDemo
{
    public const string Name = "tweens";

    private static readonly Ease[] Eases =
    {
        Ease.Linear, Ease.InOutQuad, Ease.OutCubic, Ease.InOutSine, Ease.OutBack, Ease.OutElastic, Ease.OutBounce, Ease.InOutExpo,
    };

    public static void Build()
    {
        // Registration comes first because the music and the posts below refer to sounds by name.
        GeneratedSounds.RegisterAll(AudioEngine.Cues);
        AudioEngine.PlayMusic("music_race_01");

        Shape("Backdrop", new Vector2(540, 960), new Vector2(1080, 1920), Color.FromRgba32(20, 24, 40, 255), order: -1);
        Label("Title", new Vector2(60, 1860), "Tweens and sounds", 72f);

        for (var i = 0; i < Eases.Length; i++)
        {
            // Rows step down by 130, from 1680 for the first ease to 770 for the eighth.
            var y = 1680 - i * 130;
            Label($"Ease {Eases[i]}", new Vector2(60, y + 60), Eases[i].ToString(), 32f);
            // Green rises by 10 a row, 160 to 230 here; from an eleventh row on the byte cast
            // would wrap (160 + 100 = 260 becomes 4).
            var box = Shape($"Box {Eases[i]}", new Vector2(300, y), new Vector2(70, 70), Color.FromRgba32(80, (byte)(160 + i * 10), 230, 255));
            box.Transform.TweenLocalMoveX(980f, 1.6f).SetEase(Eases[i]).SetLoops(-1, LoopType.Yoyo);
        }

        var spinner = Shape("Spinner", new Vector2(900, 380), new Vector2(120, 120), Color.FromRgba32(230, 90, 60, 255));
        // Incremental carries each loop on from the end of the last, so the square keeps turning
        // in -90 degree steps instead of snapping back.
        spinner.Transform.TweenLocalRotate(-90f, 0.6f).SetEase(Ease.OutBack).SetDelay(0.3f).SetLoops(-1, LoopType.Incremental);

        var car = Shape("Car", new Vector2(540, 260), new Vector2(120, 200), Color.FromRgba32(40, 190, 100, 255));
        AudioEngine.SetSwitch(GeneratedSounds.BodySignature, "engine_turbine", car);
        AudioEngine.Post("car_loop_01", car);
        var t = car.Transform;
        // One pass lasts 3.2 s (0.8 + 0.5 + 0.6 + 0.9 + 0.4); the joined rotation runs alongside
        // the shake and adds nothing. The last move brings y back to its starting 260, so the
        // restart shows no jump.
        Tweens.Sequence()
            .Append(t.TweenLocalMoveY(520f, 0.8f).SetEase(Ease.OutQuad))
            .AppendCallback(() => AudioEngine.Post("laser", car))
            .Append(t.PunchScale(new Vector3(0.4f, 0.4f, 0f), 0.5f, 8, 0.6f))
            .AppendCallback(() => AudioEngine.Post("gunfire", car))
            .Append(t.ShakePosition(0.6f, 18f, 20))
            .Join(t.PunchRotation(25f, 0.6f))
            .AppendCallback(() => AudioEngine.Post("explosion", car))
            .Append(t.TweenLocalMoveY(260f, 0.9f).SetEase(Ease.InOutSine))
            .AppendCallback(() => AudioEngine.Post("pickup", car))
            .AppendInterval(0.4f)
            .SetLoops(-1);

        // The tween below reads and writes this component's Text, which starts empty so that the
        // sentence grows from nothing.
        var typed = Label("Typed", new Vector2(60, 120), "", 40f).GetComponent<TextLine>()!;
        Tweens.To(() => typed.Text, s => typed.Text = s, "Every sound here is synthesised.", 2.5f)
            .SetEase(Ease.Linear).SetOptions(richTextEnabled: false, ScrambleMode.Uppercase)
            .SetLoops(-1, LoopType.Restart).SetTarget(typed);
    }

    private static SceneObject Shape(string name, Vector2 position, Vector2 size, Color color, int order = 0)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(position, 0f);
        var shape = o.AddComponent<ShapeQuad>();
        shape.Size = size;
        shape.Color = color;
        shape.Order = order;
        return o;
    }

    private static SceneObject Label(string name, Vector2 topLeft, string text, float size)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(topLeft, 0f);
        var line = o.AddComponent<TextLine>();
        line.Text = text;
        line.Size = size;
        line.Color = Color.White;
        return o;
    }
}
