/*
 * Checks the static Resources registry, which serves registered assets and files in a content
 * folder by path. Each test starts from an empty registry, a fresh temp folder as content root and
 * a log capture, then registers or writes assets and loads them back. The cases cover lazy
 * builders, path refusal, case-blind lookup, conversion between sprites and textures, copies, and
 * templates. Asynchronous loads and template clones need frames, which the tests run by hand
 * through Host.Step. Marker and AsyncLoader are the behaviours those frame tests attach.
 */
using Halberon.Engine.Rendering;

namespace Halberon.Engine.Tests.Assets;

public sealed class ResourcesTests : EngineTest
{
    private readonly TempFolder temp = new();
    private readonly LogCapture log;

    public ResourcesTests()
    {
        // The registry and the Marker counters are static, so leftovers from an earlier test are
        // cleared here. The log capture opens after the clearing, which keeps the entries down to
        // what the test itself causes.
        Resources.Clear();
        Resources.UseContentFolder(Path.Combine(temp.Path, "content"));
        log = new LogCapture();
        Marker.Awakes = 0;
        Marker.Updates = 0;
    }

    public override void Dispose()
    {
        // Undone in reverse: the capture closes first, the registry is emptied before its content
        // folder goes, and the engine base is torn down last.
        log.Dispose();
        Resources.Clear();
        temp.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_sprite_sheet_is_cut_once_on_first_use_and_finds_its_sprites_by_exact_name()
    {
        var builds = 0;
        var texture = new Texture2D(8, 4);
        // The builder counts its runs. Registration must leave the count at 0, and the lookups
        // below must together raise it to 1.
        Resources.RegisterSpriteSheet("art/sheet", () =>
        {
            builds++;
            return
            [
                Sprite.Create(texture, new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f), name: "left"),
                Sprite.Create(texture, new Rect(4, 0, 4, 4), new System.Numerics.Vector2(0.5f), name: "right"),
            ];
        });

        Assert.Equal(0, builds);
        Assert.Equal(["left", "right"], Resources.LoadAllSprites("ART/Sheet").Select(s => s.Name));
        // X is 4 because "right" is cut from the second half of the 8-wide texture. The path
        // ignores case, but the sprite name does not, so "Right" finds nothing.
        Assert.Equal(4, Resources.FindSprite("art/sheet", "right")!.Rect.X);
        Assert.Null(Resources.FindSprite("art/sheet", "Right"));
        Assert.Null(Resources.FindSprite("art/sheet", ""));
        Assert.Same(texture, Resources.Load<Texture2D>("art/sheet"));
        // A plain load hands out a copy: a caller that edits it cannot change the sheet.
        var copy = Resources.Load<Sprite[]>("art/sheet")!;
        // Overwrites "left" with "right" in the caller's array; the sheet must still begin with
        // "left".
        copy[0] = copy[1];
        Assert.Equal("left", Resources.LoadAllSprites("art/sheet")[0].Name);
        Assert.Equal(1, builds);
    }

    [Fact]
    public void Sheet_lookups_of_a_single_sprite_a_miss_or_a_failing_builder_give_what_there_is()
    {
        // A single sprite answers FindSprite like a sheet of one, matched by its own name.
        var single = Sprite.FromTexture(new Texture2D(2, 2), name: "alone");
        Resources.RegisterSprite("art/single", single);
        Resources.RegisterSpriteSheet("art/broken", () => throw new InvalidOperationException("no paint"));

        Assert.Same(single, Resources.FindSprite("art/single", "alone"));
        Assert.Empty(Resources.LoadAllSprites("art/none"));
        // The builder's exception does not reach the caller. The lookup gives an empty array or
        // null, and an error that quotes the path goes to the log.
        Assert.Empty(Resources.LoadAllSprites("art/broken"));
        Assert.Null(Resources.FindSprite("art/broken", "any"));
        Assert.Contains(log.Entries, e => e.Type == LogType.Error && e.Message.Contains("\"art/broken\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_sprite_with_a_builder_is_made_once_on_first_load_and_loads_as_its_texture()
    {
        var builds = 0;
        var texture = new Texture2D(4, 2);
        Resources.RegisterSprite("art/lazy", () =>
        {
            builds++;
            return Sprite.FromTexture(texture);
        });

        Assert.True(Resources.Exists("art/lazy"));
        Assert.Equal(0, builds);
        var sprite = Resources.Load<Sprite>("art/lazy");
        // The texture comes from the sprite already built, so this load must not run the builder
        // again. A type that the sprite cannot supply, such as byte[], gives null.
        Assert.Same(texture, Resources.Load<Texture2D>("ART/Lazy"));
        Assert.Same(sprite, Resources.Load<Sprite>("art/lazy"));
        Assert.Equal(1, builds);
        Assert.Null(Resources.Load<byte[]>("art/lazy"));
    }

    /// <summary>
    /// Pairs a path with the exact reason expected in the log. "..\secret" breaks two rules and
    /// must report the backslash, so that check has to come before the one for "..".
    /// </summary>
    public static TheoryData<string, string> RefusedPaths => new()
    {
        { "/secret", "absolute paths are not allowed" },
        { "../secret", "'..' is not allowed" },
        { "config/../../secret", "'..' is not allowed" },
        { "config/..", "'..' is not allowed" },
        { "config\\GameConfig", "backslashes are not allowed; use '/'" },
        { "..\\secret", "backslashes are not allowed; use '/'" },
        { "C:/secret", "a drive letter is not allowed" },
        { "c:secret", "a drive letter is not allowed" },
        { "config/Game\0Config", "control characters are not allowed" },
    };

    [Theory]
    [MemberData(nameof(RefusedPaths))]
    public void RefusedPathsLoadNothingAndSaySo(string path, string reason)
    {
        // Each of these would reach a real file if the path were joined to the content folder unchecked.
        temp.File("secret.bytes", "outside");
        temp.File("content/config/GameConfig.bytes", "inside");
        // The "/secret" row stands for an absolute path that depends on the machine, so it is
        // swapped here for one inside the temp folder. The expected message is built from the
        // swapped path.
        var absolute = path == "/secret" ? temp.File("secret") : path;

        Assert.Null(Resources.Load(absolute));
        Assert.Null(Resources.Load<byte[]>(absolute));
        Assert.False(Resources.Exists(absolute));

        var lines = log.Entries;
        // Three calls were made, two loads and one Exists, and each must log its own refusal.
        Assert.Equal(3, lines.Count);
        Assert.All(lines, l => Assert.Equal(LogType.Error, l.Type));
        Assert.All(lines, l => Assert.Equal($"Resources: refused path \"{absolute}\": {reason}", l.Message));
    }

    [Fact]
    public void RefusedPathCannotBeRegistered()
    {
        // Registering throws where loading would return null and log. The empty path is also
        // rejected here, although loading it is just a quiet miss.
        Assert.Throws<ArgumentException>(() => Resources.RegisterText("../ui/Title", "x"));
        Assert.Throws<ArgumentException>(() => Resources.RegisterText("", "x"));
    }

    [Fact]
    public void LookupIgnoresCaseForRegisteredAssetsAndContentFiles()
    {
        Resources.RegisterText("UI/Lang/English", "hello");
        // Written with capitals and asked for in lower case, so the lookup cannot lean on the file
        // system, which may tell case apart.
        temp.File("content/Config/GameConfig.bytes", "config bytes");

        Assert.Equal("hello", Resources.Load<string>("ui/lang/ENGLISH"));
        Assert.Equal("config bytes"u8.ToArray(), Resources.Load<byte[]>("config/gameconfig"));
        Assert.Equal("config bytes"u8.ToArray(), Resources.Load<byte[]>("Config/GameConfig"));
        Assert.True(Resources.Exists("CONFIG/GAMECONFIG"));
    }

    [Fact]
    public void NamesKeepTheirDotsAndHaveNoExtension()
    {
        // Just the last extension is removed: "car01.alpha.jpg.bytes" is known as
        // "car01.alpha.jpg". Neither a shorter name nor the full file name finds it. A .bytes file
        // loads as byte[] and a .txt file as string.
        temp.File("content/cars/car01.alpha.jpg.bytes", "alpha");
        temp.File("content/notes/readme.txt", "text file");

        Assert.Equal("alpha"u8.ToArray(), Resources.Load<byte[]>("cars/car01.alpha.jpg"));
        Assert.Null(Resources.Load("cars/car01.alpha"));
        Assert.Null(Resources.Load("cars/car01.alpha.jpg.bytes"));
        Assert.Equal("text file", Resources.Load<string>("notes/readme"));
    }

    [Fact]
    public void MissesAndWrongTypesAreNull()
    {
        Resources.RegisterText("ui/Title", "Halberon");

        Assert.Null(Resources.Load("ui/Nothing"));
        Assert.Null(Resources.Load<Texture2D>("ui/Title"));
        Assert.Null(Resources.Load(""));
        Assert.False(Resources.Exists("ui/Nothing"));
        // An ordinary miss, a wrong type and an empty path are silent, unlike the refused paths,
        // which log an error.
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void EveryByteLoadGetsItsOwnCopy()
    {
        var built = 0;
        Resources.RegisterBytes("data/blob", () =>
        {
            built++;
            return [1, 2, 3];
        });

        var first = Resources.Load<byte[]>("data/blob")!;
        // Spoils the caller's array. The next load must still give 1, 2, 3 without a second run of
        // the builder, so the built bytes are kept and copied out per load.
        first[0] = 99;

        Assert.Equal(new byte[] { 1, 2, 3 }, Resources.Load<byte[]>("data/blob"));
        Assert.Equal(1, built);
    }

    [Fact]
    public void SpritesAndTexturesLoadAsEachOther()
    {
        var texture = new Texture2D(4, 2) { Name = "road" };
        // Cuts a 4 x 4 corner from an 8 x 8 texture, so loading "art/car" as a texture gives the
        // whole 8 x 8 image and not the cut.
        var sprite = Sprite.Create(new Texture2D(8, 8), new Rect(0, 0, 4, 4), new System.Numerics.Vector2(0.5f, 0.5f));
        Resources.RegisterTexture("art/road", texture);
        Resources.RegisterSprite("art/car", sprite);

        Assert.Same(texture, Resources.Load<Texture2D>("art/road"));
        // A texture asked for as a sprite is wrapped in one that covers its full 4 x 2 area. The
        // wrapper is kept, so a second load returns the same object.
        var whole = Resources.Load<Sprite>("art/road")!;
        Assert.Same(texture, whole.Texture);
        Assert.Equal(new Rect(0, 0, 4, 2), whole.Rect);
        Assert.Same(whole, Resources.Load<Sprite>("art/road"));
        Assert.Same(sprite, Resources.Load<Sprite>("art/car"));
        Assert.Same(sprite.Texture, Resources.Load<Texture2D>("art/car"));
    }

    [Fact]
    public void AsyncLoadIsDoneAtAPollInALaterFrame()
    {
        Resources.RegisterData("config/Curve", new[] { 1f, 2f });
        var host = Host;
        // One frame runs first, so the requests below are made between frames and must stay open
        // until the next step.
        host.Step();

        var request = Resources.LoadAsync("config/curve");
        var miss = Resources.LoadAsync<string>("config/none");
        var completions = new List<string>();
        request.Completed += r => completions.Add(r.Path);
        Assert.False(request.IsDone);
        Assert.Null(request.Asset);

        host.Step();

        Assert.True(request.IsDone);
        Assert.Equal(new[] { 1f, 2f }, request.Asset);
        // A miss also completes, with a null asset, so code waiting on it is not left hanging.
        Assert.True(miss.IsDone);
        Assert.Null(miss.Asset);
        Assert.Equal(["config/curve"], completions);
        // A handler added after completion runs at once, inside the add. Both entries carry the
        // path as requested, "config/curve", not as registered.
        request.Completed += r => completions.Add("late " + r.Path);
        Assert.Equal(["config/curve", "late config/curve"], completions);
    }

    [Fact]
    public void AsyncLoadAskedForDuringAFrameWaitsForTheNext()
    {
        Resources.RegisterText("ui/Title", "Halberon");
        var host = Host;
        var owner = new SceneObject("Loader").AddComponent<AsyncLoader>();
        // Start runs within this step and makes the request mid-frame. It must still be open when
        // the step ends, and the coroutine resumes one frame later.
        host.Step();
        Assert.NotNull(owner.Request);
        Assert.False(owner.Request!.IsDone);

        host.Step();
        Assert.True(owner.Request.IsDone);
        Assert.Equal("Halberon", owner.Request.Asset);
        Assert.Equal(1, owner.ResumedAtFrame - owner.StartedAtFrame);
    }

    [Fact]
    public void TemplateIsBuiltOnceOutsideTheSceneAndOnlyItsClonesComeAlive()
    {
        var builds = 0;
        // The template holds two Markers, one on the root and one on its child, which is why a
        // single clone later counts 2 awakes and 2 updates.
        Resources.RegisterTemplate("prefabs/Car", () =>
        {
            builds++;
            var root = new SceneObject("Car");
            root.AddComponent<Marker>();
            new SceneObject("Wheel", root).AddComponent<Marker>();
            return root;
        });

        var template = Resources.Load<SceneObject>("Prefabs/car");
        var marker = Resources.Load<Marker>("prefabs/CAR");

        Assert.NotNull(template);
        Assert.Equal("Car", template!.Name);
        // Asking for a component type gives the component on the template's root; a type the root
        // lacks gives null.
        Assert.Same(template.GetComponent<Marker>(), marker);
        Assert.Same(template, Resources.Load("prefabs/car"));
        Assert.Equal(1, builds);
        Assert.Null(Resources.Load<AsyncLoader>("prefabs/car"));
        // The template is kept out of the scene: Find cannot see it, it is inactive, and a frame
        // does not wake its behaviours.
        Assert.Null(SceneObject.Find("Car"));
        Assert.False(template.ActiveInHierarchy);
        Host.Step();
        Assert.Equal(0, Marker.Awakes);

        var car = SceneObject.Instantiate(template);
        Host.Step();

        Assert.Equal("Car(Clone)", car.Name);
        Assert.True(car.ActiveInHierarchy);
        Assert.Equal(2, Marker.Awakes);
        Assert.Equal(2, Marker.Updates);
    }

    [Fact]
    public void TemplatesAreBuiltAgainAfterAnEngineReset()
    {
        Resources.RegisterTemplate("prefabs/Car", () => new SceneObject("Car"));
        var before = Resources.Load<SceneObject>("prefabs/car");

        // The registration outlives the reset but the built object does not, so the next load runs
        // the builder again and returns a different one.
        EngineLoop.Reset();

        Assert.NotSame(before, Resources.Load<SceneObject>("prefabs/car"));
    }


    [Fact]
    public void TemplatePathsListEachTemplateOnceWithoutBuildingAnyAndLeaveOtherAssetsOut()
    {
        var builds = 0;
        Resources.RegisterTemplate("prefabs/Car", () => { builds++; return new SceneObject("Car"); });
        Resources.RegisterTemplate("prefabs/Truck", () => { builds++; return new SceneObject("Truck"); });
        // A second asset under a template's path, and assets of other kinds under paths of their own.
        Resources.RegisterText("prefabs/car", "notes");
        Resources.RegisterText("texts/hello", "hello");
        Resources.RegisterBytes("data/blob", [1, 2, 3]);

        var paths = Resources.TemplatePaths();

        // The paths come back in their registered casing. They are sorted here so that the check
        // does not depend on the order of the list.
        Assert.Equal(["prefabs/Car", "prefabs/Truck"], paths.Order(StringComparer.Ordinal));
        Assert.Equal(0, builds);
    }
    /// <summary>
    /// Counts over all instances through statics, so the test constructor has to zero them.
    /// </summary>
    internal sealed class Marker : Behaviour
    {
        public static int Awakes;
        public static int Updates;

        protected override void Awake() => Awakes++;

        protected override void Update() => Updates++;
    }

    internal sealed class AsyncLoader : Behaviour
    {
        /// <summary>
        /// Null until Start has run, which the test checks after its first step.
        /// </summary>
        public ResourceRequest? Request;
        public int StartedAtFrame;
        public int ResumedAtFrame;

        protected override System.Collections.IEnumerator? Start() => Load();

        private System.Collections.IEnumerator Load()
        {
            StartedAtFrame = EngineTime.FrameCount;
            Request = Resources.LoadAsync<string>("ui/title");
            // Yielding the request holds the coroutine until the load is done, so the two frame
            // numbers measure the wait.
            yield return Request;
            ResumedAtFrame = EngineTime.FrameCount;
        }
    }
}
