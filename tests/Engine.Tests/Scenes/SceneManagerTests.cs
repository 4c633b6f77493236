/*
 * Checks when a requested scene load takes effect and what it does to the objects already there.
 * Tests register scenes with a build callback, ask for one with LoadScene, then call Host.Step,
 * since the request is carried out within a frame and not inside the call. The first test writes
 * events into one shared list, so the expected sequence is a single array. The others cover
 * reloading the active scene and refused requests, which show up as log entries or an exception.
 */
namespace Halberon.Engine.Tests.Scenes;

public sealed class SceneManagerTests : EngineTest
{
    [Fact]
    public void Load_happens_at_the_end_of_the_frame_after_destroys_with_survivors_and_the_unloaded_notice()
    {
        var order = new List<string>();
        SceneManager.Register("Menu", 0, scene => order.Add("build " + scene.Name));
        SceneManager.Register("Race", 3, scene =>
        {
            order.Add($"build {scene.Name} active={SceneManager.ActiveScene == scene}");
            new SceneObject("Track").AddComponent<Core.Probe>();
        });
        SceneManager.LoadScene("Menu");
        Host.Step();
        var menu = SceneManager.ActiveScene;

        var app = new SceneObject("App");
        app.SurviveSceneLoad();
        var appChild = new SceneObject("Child", app);
        var doomed = new SceneObject("Doomed");
        var leaving = new SceneObject("Leaving");
        doomed.Destroyed += _ => order.Add("doomed destroyed");
        leaving.Destroyed += _ => order.Add("leaving destroyed");
        SceneManager.SceneUnloaded += s => order.Add($"unloaded {s.Name} {s.BuildIndex}");
        SceneManager.SceneLoaded += s => order.Add($"loaded {s.Name}");
        // Logs from the last phase so the expected order can place the scene switch after the
        // systems of that phase.
        EngineLoop.AddSystem(FramePhase.EndOfFrame, () => order.Add("end of frame"));

        EngineLoop.AddSystem(FramePhase.Update, () =>
        {
            // The system stays registered, so without this guard the later Host.Step would request
            // Race again. The first step ran before it was added, and the second one runs with
            // FrameCount 1.
            if (EngineTime.FrameCount != 1)
                return;
            SceneManager.LoadScene("Race");
            SceneObject.Destroy(leaving);
        });
        // Drops "build Menu" from the first load.
        order.Clear();
        Host.Step();

        // "leaving" was destroyed explicitly and goes before the end-of-frame systems, while
        // "doomed" goes with its scene, after them. Race is already the active scene while its
        // build callback runs.
        Assert.Equal(
            ["leaving destroyed", "end of frame", "doomed destroyed", "unloaded Menu 0", "build Race active=True", "loaded Race"],
            order);
        Assert.False(menu.IsLoaded);
        Assert.Equal("Race", SceneManager.ActiveScene.Name);
        Assert.Equal(3, SceneManager.ActiveScene.BuildIndex);
        Assert.True(SceneObject.Exists(app) && SceneObject.Exists(appChild));
        Assert.Same(app, SceneObject.Find("App"));
        Assert.NotNull(SceneObject.Find("Track"));
        // Track wakes during the build, but its Start waits for the next frame.
        Assert.Equal("Track.Awake Track.OnEnable", Core.Journal.Take());
        Host.Step();
        Assert.Equal("Track.Start Track.Update Track.LateUpdate", Core.Journal.Take());
    }

    [Fact]
    public void Reloading_the_current_scene_rebuilds_it()
    {
        var builds = 0;
        SceneManager.Register("Race", 1, _ =>
        {
            builds++;
            new SceneObject("Track");
        });
        SceneManager.LoadScene("Race");
        Host.Step();
        var firstTrack = SceneObject.Find("Track");
        var unloaded = 0;
        SceneManager.SceneUnloaded += _ => unloaded++;
        // Loads by build index this time; 1 is the index Race was registered with.
        SceneManager.LoadScene(1);
        Host.Step();
        Assert.Equal(2, builds);
        Assert.Equal(1, unloaded);
        Assert.False(SceneObject.Exists(firstTrack));
        Assert.Equal(1, SceneManager.ActiveScene.RootCount);
    }

    [Fact]
    public void Unknown_scene_and_surviving_a_child_are_refused_with_log_lines()
    {
        var lines = new List<LogType>();
        EngineLog.MessageReceived += (_, _, t) => lines.Add(t);
        SceneManager.LoadScene("Nowhere");
        var root = new SceneObject("Root");
        var kid = new SceneObject("Kid", root);
        kid.SurviveSceneLoad();
        SceneManager.Register("Next", 0, _ => { });
        SceneManager.LoadScene("Next");
        Host.Step();
        // The unknown name gives the error and the child's survival request the warning. Kid then
        // goes with its root when Next loads.
        Assert.Equal([LogType.Error, LogType.Warning], lines);
        Assert.False(SceneObject.Exists(kid));
        // The name is new, but build index 0 already belongs to Next.
        Assert.Throws<ArgumentException>(() => SceneManager.Register("Other", 0, _ => { }));
    }
}
