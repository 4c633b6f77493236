/*
 * Tests the content baker on the repository's authored content and on small JSON files made by the
 * tests. Reading joins a folder of JSON into one database object, encoding turns that object into
 * bytes, and baking does both and writes the results below an output folder. xUnit builds a new
 * instance for each case, so each case has its own temporary folder, which Dispose deletes
 * afterwards.
 */
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.Config;
using Halberon.Tools.ContentBaker;

namespace Halberon.Game.Tests.Content;

public sealed class ContentBakeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("halberon-bake-").FullName;

    /// <summary>
    /// Only the names are passed, since xUnit can show and run plain strings as separate cases; the
    /// test finds the type again by name, and Single there throws if two databases share one.
    /// </summary>
    public static TheoryData<string> Databases => [.. ContentBake.Databases.Select(d => d.Name)];

    /// <summary>
    /// The deletion is recursive because the tests leave files and subfolders behind, and a plain
    /// delete throws on a folder that is not empty.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, true);

    [Theory]
    [MemberData(nameof(Databases))]
    public void AuthoredContentRoundTripsThroughItsBytes(string name)
    {
        var type = ContentBake.Databases.Single(d => d.Name == name).Type;
        var authored = ContentBake.Read(Path.Combine(RepositoryPaths.Root, "content", "authored", name), type);
        var bytes = ContentBake.ToBytes(authored);

        var decoded = (SelvarDatabase)ProtoInput.FromBytes(bytes, type, new SelvarRoot());
        var json = SelvarJson.Serialize(authored, null);

        // The objects are compared as JSON text, so a field lost in the bytes shows up as a
        // difference in the text. The next check goes the other way: JSON read back must encode to
        // the same bytes.
        Assert.Equal(json, SelvarJson.Serialize(decoded, null));
        Assert.Equal(bytes, ContentBake.ToBytes((SelvarDatabase)SelvarJson.Deserialize(json, type, true)!));
    }

    [Fact]
    public void FilesOfAFolderJoinTheirTablesInNameOrder()
    {
        // b.json is written first on purpose: if files were joined in the order of their creation,
        // "second" would come before "first".
        Write("b.json", """{ "WeaponDatabase": [ { "id": "second" } ] }""");
        Write("a.json", """{ "version": "v", "WeaponDatabase": [ { "id": "first" } ] }""");

        var config = (GameConfig)ContentBake.Read(folder, typeof(GameConfig));

        Assert.Equal("v", config.version);
        Assert.Equal(["first", "second"], config.WeaponDatabase.Select(w => w.id));
    }

    /// <summary>
    /// Each row gives the two files and a part of the expected message. A second file of {} adds
    /// nothing, so the error must come from the first one.
    /// </summary>
    [Theory]
    [InlineData("""{ "version": "a" }""", """{ "version": "b" }""", "version is set in both a.json and b.json")]
    [InlineData("""{ "WeaponDatabase": [ { "id": "w", "damgae": 3 } ] }""", "{}", "no such field: GameConfig.WeaponDatabase[0].damgae")]
    [InlineData("""{ "GlobalConfig": { "KeyRechargeSecond": 3 } }""", "{}", "no such field: GameConfig.GlobalConfig.KeyRechargeSecond")]
    [InlineData("""[ 1 ]""", "{}", "must hold one JSON object")]
    [InlineData("""{ "ChestTemplateItems": [ { "_type": "System.Object" } ] }""", "{}", "Unknown item type")]
    [InlineData("""{ "ChestTemplateItems": [ { "_type": "Halberon.Game.Config.StatRequirement" } ] }""", "{}", "is not a Halberon.Game.Config.Reward")]
    [InlineData("""{ "GlobalConfig": { "KeyRechargeSeconds": "soon" } }""", "{}", "could not be converted to System.Int32")]
    public void BrokenContentIsRefusedByName(string a, string b, string message)
    {
        Write("a.json", a);
        Write("b.json", b);
        var e = Assert.Throws<ContentException>(() => ContentBake.Read(folder, typeof(GameConfig)));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void BakingWritesTheShippedFilesOnlyWhenTheyChange()
    {
        var authored = Path.Combine(folder, "authored");
        Directory.CreateDirectory(Path.Combine(authored, "GameConfig"));
        Directory.CreateDirectory(Path.Combine(authored, "LangConfig"));
        File.WriteAllText(Path.Combine(authored, "GameConfig", "db.json"), """{ "version": "g1", "minimumClientVersion": "1.60", "maximumClientVersion": "1.61" }""");
        File.WriteAllText(Path.Combine(authored, "LangConfig", "db.json"), """{ "version": "l1" }""");
        var output = Path.Combine(folder, "out");

        var written = ContentBake.Bake(authored, output);

        var gamePath = Path.Combine(output, "config", "GameConfig.bytes");
        Assert.Equal([gamePath, Path.Combine(output, "config", "LangConfig.bytes")], written);
        var game = ProtoInput.FromBytes<GameConfig>(File.ReadAllBytes(gamePath), new SelvarRoot())!;
        Assert.Equal("g1", game.version);
        Assert.True(ConfigExtensions.IsConfigCompatibleWithApp(game));
        // An old time stamp makes a second write visible without waiting for the clock: rewriting
        // the unchanged file would replace it with the current time.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(gamePath, stamp);
        ContentBake.Bake(authored, output);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(gamePath));
    }

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(folder, name), json);
}
