/*
 * Turns a folder of schema files into C# source texts keyed by file name, then writes them to disk
 * or checks a folder against them. Schemas are parsed into one shared SchemaSet, which is resolved
 * and handed to the emitter. Parsing has to be finished before the resolver runs, since records
 * and enums may refer to declarations in other files or imported folders. WriteTo and Compare both
 * take the finished map, so a check judges the same texts that a write would produce.
 */
namespace Halberon.Tools.RecordGen;

internal sealed record GeneratorOptions
{
    /// <summary>Also emit the JSON form: reference properties kept out of the JSON text, and the polymorphic
    /// record classes registered so that their "_type" hints can be read back.</summary>
    public bool EmitJson { get; init; }
}

/// <summary>Reads every schema file of a folder and produces the generated files by name.</summary>
internal static class Generator
{
    public const string SchemaExtension = ".schema";

    public static SortedDictionary<string, string> Generate(string schemaDirectory, GeneratorOptions options)
    {
        var set = new SchemaSet();
        // GetFiles promises no order, so the ordinal sort keeps the parse order the same on every
        // machine.
        var files = Directory.GetFiles(schemaDirectory, "*" + SchemaExtension).OrderBy(f => f, StringComparer.Ordinal).ToList();
        if (files.Count == 0)
            throw new FileNotFoundException($"no {SchemaExtension} files in {schemaDirectory}");
        foreach (var file in files)
            SchemaParser.Parse(Path.GetFileName(file), File.ReadAllText(file), set);
        foreach (var (folder, where) in set.Imports)
        {
            var imported = Path.GetFullPath(Path.Combine(schemaDirectory, folder));
            var importedFiles = Directory.Exists(imported)
                ? Directory.GetFiles(imported, "*" + SchemaExtension).OrderBy(f => f, StringComparer.Ordinal).ToList()
                : [];
            if (importedFiles.Count == 0)
                throw new SchemaException(where, $"no {SchemaExtension} files in the imported folder {folder}");
            // The label is relative to the schema folder with forward slashes, such as
            // "../base/item.schema", so it reads the same on every platform.
            foreach (var file in importedFiles)
                SchemaParser.Parse(Path.GetRelativePath(schemaDirectory, file).Replace('\\', '/'), File.ReadAllText(file), set, imported: true);
        }
        return Generate(set, options);
    }

    /// <summary>Every schema of the folders as one set, none of it imported (a folder's imports are left to the list).</summary>
    public static SchemaSet Parse(IEnumerable<string> schemaDirectories)
    {
        var set = new SchemaSet();
        foreach (var directory in schemaDirectories)
        {
            foreach (var file in Directory.GetFiles(directory, "*" + SchemaExtension).OrderBy(f => f, StringComparer.Ordinal))
                SchemaParser.Parse(Path.GetFileName(file), File.ReadAllText(file), set);
        }
        // With the list emptied, a caller must name imported folders itself for their declarations
        // to be in the set.
        set.Imports.Clear();
        return set;
    }

    public static SortedDictionary<string, string> Generate(SchemaSet set, GeneratorOptions options)
    {
        SchemaResolver.Resolve(set);
        // JSON output is on if either the caller or a schema asks for it.
        options = options with { EmitJson = options.EmitJson || set.EmitJson };
        var emitter = new CSharpEmitter(options);
        var output = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // Imported declarations are dropped only after resolving, so references can still find
        // them.
        var records = set.Records.Where(r => !r.Imported).ToList();
        var enums = set.Enums.Where(e => !e.Imported).ToList();
        // A name used twice gets the last namespace segment in front: Item in A.Game and A.Shop
        // becomes "Game.Item.cs" and "Shop.Item.cs".
        var simpleNames = records.Select(r => r.Name).Concat(enums.Select(e => e.LocalName)).GroupBy(n => n).Where(g => g.Count() > 1).Select(g => g.Key).ToHashSet();
        string FileName(string name, string ns) => (simpleNames.Contains(name) ? ns[(ns.LastIndexOf('.') + 1)..] + "." + name : name) + ".cs";
        foreach (var e in enums)
            output.Add(FileName(e.LocalName, e.Namespace), emitter.EmitEnum(e));
        // An explicit file name bypasses that prefix; Add throws if two declarations still end up
        // with one name.
        foreach (var r in records)
            output.Add(r.FileName != null ? r.FileName + ".cs" : FileName(r.Name, r.Namespace), emitter.EmitRecord(r));
        if (options.EmitJson && records.Any(r => r.IsPolymorphicBase))
            output.Add("JsonItemTypes.cs", emitter.EmitJsonRegistration(set));
        return output;
    }

    /// <summary>Replaces the generated files of a folder: files the schemas no longer make are deleted.</summary>
    public static void WriteTo(string outputDirectory, SortedDictionary<string, string> files)
    {
        Directory.CreateDirectory(outputDirectory);
        // Deletes each top-level .cs file absent from the map, so hand-written sources can't live
        // in this folder.
        foreach (var stale in Directory.GetFiles(outputDirectory, "*.cs"))
            if (!files.ContainsKey(Path.GetFileName(stale)))
                File.Delete(stale);
        foreach (var (name, text) in files)
        {
            var path = Path.Combine(outputDirectory, name);
            // Unchanged files keep their timestamps.
            if (!File.Exists(path) || File.ReadAllText(path) != text)
                File.WriteAllText(path, text);
        }
    }

    /// <summary>The differences between a folder and what the schemas make, one line each; empty when up to date.</summary>
    public static List<string> Compare(string outputDirectory, SortedDictionary<string, string> files)
    {
        var problems = new List<string>();
        // A missing folder counts as empty, so each expected file is reported missing.
        var present = Directory.Exists(outputDirectory)
            ? Directory.GetFiles(outputDirectory, "*.cs").Select(Path.GetFileName).ToHashSet(StringComparer.Ordinal)
            : [];
        foreach (var (name, text) in files)
        {
            if (!present.Contains(name))
                problems.Add($"missing {name}");
            else if (File.ReadAllText(Path.Combine(outputDirectory, name)).ReplaceLineEndings("\n") != text)
                problems.Add($"stale {name}");
        }
        foreach (var name in present.Order(StringComparer.Ordinal))
            if (!files.ContainsKey(name!))
                problems.Add($"not made by any schema: {name}");
        return problems;
    }
}
