/*
 * Regenerates the records of each schema folder into a temporary folder and compares the result
 * with the committed files, by name and by text. A file that is missing, different or no longer
 * generated makes the test fail, with the command that refreshes the folder in the message.
 */
using Halberon.Tools.RecordGen;

namespace Halberon.Game.Tests.Config;

/// <summary>The generated records are committed; these fail when a schema or the generator changed without a regeneration.</summary>
public sealed class GeneratedCodeTests
{
    /// <summary>
    /// Pairs of schema folder and generated folder, relative to the repository root. A folder pair
    /// that is not listed here is not checked.
    /// </summary>
    public static TheoryData<string, string> Folders => new()
    {
        { "src/Game/Config/Schema", "src/Game/Config/Generated" },
        { "src/Game/Foundation/Schema", "src/Game/Foundation/Generated" },
        { "src/Game/Backend/Schema", "src/Game/Backend/Generated" },
        { "src/Game/Rpc/Transport/Schema", "src/Game/Rpc/Transport/Generated" },
        { "src/Game/Rpc/Services/Schema", "src/Game/Rpc/Services/Generated" },
        { "src/Game/Rpc/Content/Schema", "src/Game/Rpc/Content/Generated" },
        { "src/Game/Rpc/Alliance/Schema", "src/Game/Rpc/Alliance/Generated" },
        { "tests/Game.Tests/Config/Sample", "tests/Game.Tests/Config/Sample/Generated" },
    };

    [Theory]
    [MemberData(nameof(Folders))]
    public void CommittedCodeIsWhatTheSchemasMake(string schemaFolder, string generatedFolder)
    {
        var root = RepositoryPaths.Root;
        // The random name keeps theory rows and parallel runs from writing into each other's
        // output.
        var temp = Path.Combine(Path.GetTempPath(), "recordgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            Generator.WriteTo(temp, Generator.Generate(Path.Combine(root, schemaFolder), new GeneratorOptions()));
            var committed = Path.Combine(root, generatedFolder);
            var fresh = Directory.GetFiles(temp, "*.cs").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            var present = Directory.GetFiles(committed, "*.cs").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            // Line endings are normalized on the committed side only, so a checkout with CRLF
            // still matches, provided the generator writes plain LF. The second half adds
            // committed files that the generator no longer makes, such as the record of a deleted
            // schema.
            var stale = fresh.Where(name => !present.Contains(name) || File.ReadAllText(Path.Combine(committed, name!)).ReplaceLineEndings("\n") != File.ReadAllText(Path.Combine(temp, name!)))
                .Concat(present.Where(name => !fresh.Contains(name)))
                .ToList();
            Assert.True(stale.Count == 0,
                $"{generatedFolder} is stale ({string.Join(", ", stale)}); run: dotnet run --project tools/RecordGen -- {schemaFolder} {generatedFolder}");
        }
        finally
        {
            // The folder may not exist if generation failed before anything was written.
            if (Directory.Exists(temp))
                Directory.Delete(temp, true);
        }
    }
}
