/*
 * Sets up 200 panels under one canvas, each with a sequence whose event step raises a shared
 * counter, and replays them through the local Frame function. The same function serves the
 * unmeasured warm-up and the stretch between the clock and allocation readings. The run fails if
 * too few events fired or any byte was allocated; speed is only reported.
 */
using System.Diagnostics;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.UI;
using static Halberon.Game.UI.UIAnimSequenceStep;

namespace Halberon.Bench;

/// <summary>
/// 200 UI animation sequences (fade, fly, scale, a badge popping in, an event), each built once and then replayed
/// through <see cref="UIAnimSequence.StartSequence"/> once a second, staggered over the frames, while the engine runs
/// at 60 frames a second. Reports time and bytes per frame; goal: nothing allocated once every sequence is built.
/// </summary>
internal static class UIAnimBench
{
    private const int Count = 200;
    private const int FramesPerSecond = 60;

    public static int Run(BenchOptions options)
    {
        EngineLoop.Reset();
        EngineLog.ConsoleSink = false;
        var seconds = options.Smoke ? 3 : 30;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var anims = new UIAnimSequence[Count];
        var events = 0;
        for (var i = 0; i < Count; i++)
        {
            var panel = RectTransform.Create("Panel" + i, canvas.RectTransform);
            panel.SizeDelta = new Vector2(200, 80);
            // Five columns, with gaps of 10 units between the 200 by 80 panels: i = 7 lands at
            // (420, 90).
            panel.AnchoredPosition = new Vector2(i % 5 * 210, i / 5 * 90);
            panel.SceneObject.AddComponent<Image>();
            var badge = RectTransform.Create("Badge", panel);
            badge.SceneObject.AddComponent<Image>();
            // Inactive until the style and steps are set, so activation below meets a fully
            // described sequence.
            panel.SceneObject.SetActive(false);
            var anim = panel.SceneObject.AddComponent<UIAnimSequence>();
            anim.ActivationStyle = UIAnimSequence.ActivationStyles.None;
            anim.Steps.Add(new UIAnimSequenceStep { TargetObject = panel.SceneObject, SequenceType = SequenceTypes.Fade | SequenceTypes.Fly, FlyTarget = FlyDirections.Right, Duration = 0.4f });
            anim.Steps.Add(new UIAnimSequenceStep { TargetObject = badge.SceneObject, SequenceType = SequenceTypes.Appear | SequenceTypes.Scale, Scale = Vector3.Zero, Duration = 0.2f });
            var fire = new UIAnimSequenceStep { SequenceType = SequenceTypes.Event, ContinueType = FlowTypes.StartWithPrevious, Delay = 0.1f };
            fire.Event.Event.AddListener(() => events++);
            anim.Steps.Add(fire);
            panel.SceneObject.SetActive(true);
            anims[i] = anim;
        }
        var host = new HeadlessHost(1.0 / FramesPerSecond);
        var frame = 0;
        // The frame count runs on from the warm-up into the measured stretch. Frame 0 starts
        // sequences 0, 60, 120 and 180, frame 20 only 20, 80 and 140; any 60 frames in a row start
        // each of the 200 once.
        void Frame()
        {
            // Each sequence restarts once a second: a few of them every frame.
            for (var i = frame % FramesPerSecond; i < Count; i += FramesPerSecond)
                anims[i].StartSequence();
            host.Step();
            frame++;
        }
        // These 120 frames start each sequence twice before anything is measured.
        for (var i = 0; i < 2 * FramesPerSecond; i++)
            Frame();

        // The counter already holds the warm-up's events, so the check below works on the
        // difference.
        var firedBefore = events;
        var frames = seconds * FramesPerSecond;
        var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var started = Stopwatch.GetTimestamp();
        for (var i = 0; i < frames; i++)
            Frame();
        var elapsed = Stopwatch.GetElapsedTime(started);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        var bytesPerFrame = (double)allocated / frames;
        Console.WriteLine($"{Count} sequences replayed once a second: {elapsed.TotalMilliseconds / frames:F3} ms/frame, " +
            $"{bytesPerFrame:F1} bytes/frame over {frames} frames, {events - firedBefore} step events");
        // One event is expected per start, 600 in a smoke run; the limit of nine tenths, 540,
        // leaves room for delayed events that fall after the last frame. It is tested before
        // allocation because sequences that never ran could allocate nothing and pass.
        if (events - firedBefore < Count * seconds * 9 / 10)
        {
            Console.Error.WriteLine("ui-anim: the sequences did not replay");
            return 1;
        }
        if (allocated != 0)
        {
            Console.Error.WriteLine("ui-anim: replaying built sequences allocated memory");
            return 1;
        }
        return 0;
    }
}
