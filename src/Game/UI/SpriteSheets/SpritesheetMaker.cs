/*
 * Records an effect by letting a camera draw into a temporary target and copying that target into
 * one cell of a sheet per frame. The cheat key leads from Update to Capture, which clears the
 * scene's effects, settles on an emitter and starts CaptureRoutine. The routine sets up the
 * textures, plays the effect slowed down, copies the frames and saves the sheet. EndCapture runs
 * from its finally block to undo the shared changes: time scale, camera target, temporary target
 * and the IsCapturing flag that refuses a second capture.
 */
using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Input;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Shell;

namespace Halberon.Game.UI;

/// <summary>
/// A developer tool that films a particle effect frame by frame into a grid sprite sheet and saves it as PNG in the
/// data folder. Frame 0 is the top-left cell and frames fill the rows left to right, top to bottom. While it films,
/// the effect runs at a quarter of its speed and the camera draws into the frame target.
/// </summary>
public sealed class SpritesheetMaker : Behaviour
{
    public Camera? Camera;
    public RawImage? FinalRaw;
    public RawImage? FrameRaw;
    public int CellsX = 4;
    public int CellsY = 4;
    /// <summary>
    /// Pixel size of one cell, not of the sheet: 4 cells of 128 make a sheet 512 wide.
    /// </summary>
    public int SizeX = 128;
    public int SizeY = 128;

    /// <summary>Frames per second of effect time.</summary>
    public float FPS = 30f;
    /// <summary>
    /// Overwrites FPS so that the grid spans the effect's duration: 16 cells over 2 seconds give 8.
    /// </summary>
    public bool AutoDetectFPS;
    public ParticleEmitter? Particle;
    /// <summary>
    /// Relative to the persistent data folder and without extension; ".png" is appended on saving.
    /// </summary>
    public string FileName = "Art/Textures/DefaultFX";
    public RenderTarget? Render;
    public Texture2D? Final;
    public bool IsCapturing;

    /// <summary>
    /// Scratch lists for CleanUpScene, emptied after use so they keep no references to scene
    /// objects.
    /// </summary>
    private readonly List<SceneObject> roots = [];
    private readonly List<ParticleEmitter> emitters = [];

    protected override IEnumerator? Start()
    {
        CleanUpScene();
        return null;
    }

    protected override void Update()
    {
        if (App.CheatKeyDown(Key.C))
            Capture();
    }

    public void Capture()
    {
        if (IsCapturing)
            return;
        CleanUpScene();
        if (Particle == null)
        {
            Particle = SceneObject.FindFirst<ParticleEmitter>();
            // Climbs to the outermost emitter, so that a nested one found first does not get
            // filmed without the rest of its effect. The result stays in Particle for later
            // captures.
            while (Particle?.Transform.Parent?.SceneObject.GetComponentInParent<ParticleEmitter>() is { } above)
                Particle = above;
        }
        if (Particle != null)
            this.StartProfiledRoutine("SpritesheetMaker.Capture", CaptureRoutine(Particle));
    }

    /// <summary>Stops and clears every particle effect of the scene, with their children.</summary>
    public void CleanUpScene()
    {
        SceneManager.ActiveScene.GetRootObjects(roots);
        foreach (var root in roots)
        {
            root.GetComponentsInChildren(emitters, true);
            foreach (var emitter in emitters)
            {
                emitter.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
                emitter.Clear(true);
            }
        }
        roots.Clear();
        emitters.Clear();
    }

    private IEnumerator CaptureRoutine(ParticleEmitter effect)
    {
        EngineTime.TimeScale = 1;
        IsCapturing = true;
        // Whatever ends the film, the game gets its time scale back and a later capture is not refused.
        try
        {
            SetEnabled(FinalRaw, true);
            SetEnabled(FrameRaw, true);
            effect.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            effect.Clear(true);
            var frames = CellsX * CellsY;
            if (AutoDetectFPS)
                FPS = frames / effect.Duration;

            Render = RenderTarget.GetTemporary(SizeX, SizeY);
            Final = new Texture2D(CellsX * SizeX, CellsY * SizeY, TextureFormat.ARGB32);
            EngineLog.Log("Final format = " + Final.Format);
            if (Camera != null)
                Camera.TargetTexture = Render;
            if (FinalRaw != null)
                FinalRaw.Texture = Final;
            if (FrameRaw != null)
                FrameRaw.Texture = Render;
            // This pause comes before the slowdown, while the time scale is still 1.
            yield return new WaitForSeconds(0.25f);

            // At 30 FPS one cell covers 1/30 second of effect time, which now lasts about 0.13
            // seconds of real time, leaving more rendered frames to land near each target.
            EngineTime.TimeScale = 0.25f;
            effect.Play(true);
            yield return null;

            for (var i = 0; i < frames; i++)
            {
                // Counted from the current time rather than from the start, so cells are at least
                // 1/FPS apart and the wait ends on the first update at or past the target.
                var target = EngineTime.TimeAsDouble + 1.0 / FPS;
                var previous = RenderTarget.Active;
                RenderTarget.Active = Render;
                // Rows are flipped because Y counts up from the bottom. In a 4 by 4 grid of 128
                // pixels, frame 5 is column 1, row 1 and goes to x 128, y (4 - 1 - 1) * 128 = 256.
                Final.ReadPixels(new Rect(0, 0, SizeX, SizeY), i % CellsX * SizeX, (CellsY - 1 - i / CellsX) * SizeY);
                RenderTarget.Active = previous;
                Final.Apply();
                while (EngineTime.TimeAsDouble < target)
                    yield return null;
            }

            if (Camera != null)
                Camera.TargetTexture = null;
            effect.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
            effect.Clear(true);
            var png = Final.EncodeToPng();
            var path = Path.Combine(AppInfo.PersistentDataPath, FileName) + ".png";
            EngineLog.Log("Saving to " + path);
            Save(path, png);
        }
        finally
        {
            EndCapture();
        }
    }

    /// <summary>
    /// Creates missing folders first. The listed file errors are logged instead of thrown, so a
    /// failed save still lets the routine finish normally.
    /// </summary>
    private static void Save(string path, byte[] png)
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
                Directory.CreateDirectory(folder);
            File.WriteAllBytes(path, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            EngineLog.LogError("Could not save the sprite sheet to " + path + ": " + e.Message);
        }
    }

    private void EndCapture()
    {
        // Clears the camera only if it still holds this capture's target; after a full run it is
        // already null, and a target set by someone else is kept.
        if (Camera != null && ReferenceEquals(Camera.TargetTexture, Render))
            Camera.TargetTexture = null;
        if (Render != null)
        {
            // The preview lets go of the target before it is released, so it does not keep showing
            // a texture that was handed back.
            if (FrameRaw != null && ReferenceEquals(FrameRaw.Texture, Render))
                FrameRaw.Texture = null;
            RenderTarget.ReleaseTemporary(Render);
            Render = null;
        }
        EngineTime.TimeScale = 1;
        IsCapturing = false;
        // Only the frame preview is hidden; FinalRaw stays on with the sheet.
        SetEnabled(FrameRaw, false);
    }

    private static void SetEnabled(Behaviour? behaviour, bool enabled)
    {
        if (behaviour != null)
            behaviour.Enabled = enabled;
    }
}
