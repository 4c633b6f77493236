/*
 * Films a particle effect with SpritesheetMaker and inspects the PNG it leaves behind. The
 * constructor sets up a headless renderer, a temporary data folder, a camera whose background
 * changes every frame, an effect with a child emitter, and a maker with a 2 x 2 grid. Capture
 * starts the work, which goes on over later frames, so tests step the engine until IsCapturing
 * turns false. Engine-wide state such as the renderer, data folder and log handler is put back in
 * Dispose.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Particles;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Tests.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.UI.SpriteSheets;

[Collection("Global")]
public sealed class SpritesheetMakerTests : IDisposable
{
    private readonly FreshEngine engine = new();
    private readonly string folder = Directory.CreateTempSubdirectory("halberon-sheet-").FullName;
    private readonly List<(string Message, LogType Type)> lines = [];
    private readonly SpritesheetMaker maker;
    private readonly ParticleEmitter effect;

    public SpritesheetMakerTests()
    {
        Renderer.Current = new HeadlessRenderer(64, 64);
        AppInfo.UseDataFolder(folder);
        EngineLog.MessageReceived += Record;

        var cameraObject = new SceneObject("Capture camera");
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 1;
        cameraObject.AddComponent<FrameTint>().Camera = camera;

        var spark = new SceneObject("Spark");
        effect = spark.AddComponent<ParticleEmitter>();
        // Neither emitter loops, so the effect comes to an end.
        effect.Looping = false;
        effect.Duration = 0.2f;
        var child = new SceneObject("Trail", spark).AddComponent<ParticleEmitter>();
        child.Looping = false;

        var canvas = new SceneObject("Canvas").AddComponent<Canvas>().RectTransform;
        maker = new SceneObject("Maker").AddComponent<SpritesheetMaker>();
        maker.Camera = camera;
        maker.FinalRaw = RectTransform.Create("Sheet", canvas).SceneObject.AddComponent<RawImage>();
        maker.FrameRaw = RectTransform.Create("Frame", canvas).SceneObject.AddComponent<RawImage>();
        maker.CellsX = 2;
        maker.CellsY = 2;
        maker.SizeX = 8;
        maker.SizeY = 6;
        maker.FPS = 20;
        // Contains a subfolder that doesn't exist yet, so saving also has to create it.
        maker.FileName = "sheets/spark";
        engine.Host.Step();
    }

    public void Dispose()
    {
        // Unsubscribes first, so shutting down the engine adds no lines, and deletes the folder
        // last, once nothing uses it.
        EngineLog.MessageReceived -= Record;
        engine.Dispose();
        Renderer.Current = null;
        AppInfo.UseDataFolder(null);
        Directory.Delete(folder, true);
    }

    private void Record(string message, string stack, LogType type) => lines.Add((message, type));

    /// <summary>Clears the camera to a red that counts frames, so each cell tells when it was filmed.</summary>
    public sealed class FrameTint : Behaviour
    {
        public Camera? Camera;
        private int frames;

        /// <summary>
        /// Counts before it assigns, so the first frame gives a red of 1, and stops at 255 so that
        /// the byte cannot wrap back to 0.
        /// </summary>
        protected override void Update() => Camera!.BackgroundColor = Color.FromRgba32((byte)Math.Min(255, ++frames), 0, 0, 255);
    }

    [Fact]
    public void AFilmedEffectIsSavedAsAGridWithFrameZeroTopLeft()
    {
        Assert.False(maker.FrameRaw!.Enabled && maker.IsCapturing);
        maker.Capture();
        Assert.True(maker.IsCapturing);
        Assert.Same(effect, maker.Particle);
        // A second call during a capture must not disturb the one in progress.
        maker.Capture();
        engine.Host.Step(20);
        // The game runs at a quarter of its speed during filming; the normal 1 has to be back once
        // the capture ends.
        Assert.Equal(0.25f, EngineTime.TimeScale);
        Assert.True(effect.IsPlaying);

        Assert.True(engine.Host.StepUntil(() => !maker.IsCapturing, 600));

        var path = Path.Combine(folder, "sheets", "spark.png");
        var sheet = Texture2D.FromImage(File.ReadAllBytes(path));
        Assert.NotNull(sheet);
        // Two cells of 8 across and two of 6 down give 16 x 12.
        Assert.Equal((16, 12), (sheet!.Width, sheet.Height));
        // Cells in filming order: top left, top right, bottom left, bottom right (pixel rows count from the bottom).
        var reds = new[] { sheet.GetPixel32(1, 10).R, sheet.GetPixel32(9, 10).R, sheet.GetPixel32(1, 1).R, sheet.GetPixel32(9, 1).R };
        // With cells of 8 x 6, x of 1 and 9 fall in the left and right column, and y of 10 and 1
        // in the upper and lower row.
        Assert.True(reds[0] > 0, string.Join(",", reds));
        // The red grows with each frame, so strictly rising values prove both the order of the
        // cells and that no two show the same moment.
        for (var i = 1; i < reds.Length; i++)
            Assert.True(reds[i] > reds[i - 1], string.Join(",", reds));

        Assert.Equal(1f, EngineTime.TimeScale);
        Assert.False(maker.FrameRaw.Enabled);
        Assert.True(maker.FinalRaw!.Enabled);
        Assert.Same(maker.Final, maker.FinalRaw.Texture);
        Assert.Null(maker.Camera!.TargetTexture);
        Assert.False(effect.IsAlive());
        Assert.Contains(lines, l => l.Message == "Final format = ARGB32");
        Assert.Contains(lines, l => l.Message == "Saving to " + Path.Combine(folder, "sheets/spark") + ".png");
    }

    [Fact]
    public void ASheetThatCannotBeWrittenStillGivesTheGameItsTimeBack()
    {
        // A plain file takes the name the output folder needs, which makes saving fail.
        File.WriteAllText(Path.Combine(folder, "sheets"), "in the way");
        maker.Capture();
        Assert.True(engine.Host.StepUntil(() => !maker.IsCapturing, 600));

        Assert.Equal(1f, EngineTime.TimeScale);
        Assert.Contains(lines, l => l.Type == LogType.Error && l.Message.StartsWith("Could not save the sprite sheet to ", StringComparison.Ordinal));
        // A failed save must also leave the maker ready for another capture.
        maker.Capture();
        Assert.True(maker.IsCapturing);
    }

    [Fact]
    public void WithoutAnAssignedEffectTheTopmostEffectOfTheSceneIsFilmed()
    {
        var trail = effect.SceneObject.Children[0].GetComponent<ParticleEmitter>()!;
        // Even when disabled, the parent emitter has to be chosen over its enabled child.
        effect.Enabled = false;
        maker.Capture();
        Assert.Same(effect, maker.Particle);
        Assert.True(maker.IsCapturing);
        Assert.False(trail.IsAlive());
    }
}
