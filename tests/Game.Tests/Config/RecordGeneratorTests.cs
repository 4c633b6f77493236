/*
 * Feeds schema text to the generator and checks either the SchemaException it throws or fragments
 * of the C# it returns, keyed by file name. Most tests go through Generate, which parses the
 * shared Db schema and then the test's own text into one set, so the types of Db can be referred
 * to and are generated too. The JSON test builds its set by hand to pass other options, and the
 * import test runs the generator over real folders.
 */
using Halberon.Tools.RecordGen;

namespace Halberon.Game.Tests.Config;

/// <summary>The generator's schema checks: a mistake in a schema is reported at its line, never turned into code.</summary>
public sealed class RecordGeneratorTests
{
    /// <summary>
    /// Thing sits in both A and B, so a reference to it has to name its table, and it is keyed by
    /// string while Numbered is keyed by uint32. Changing these tables or the name Thing changes
    /// the messages expected in Mistakes.
    /// </summary>
    private const string Db = """
        namespace T
        database Db
          version v
          | 1 | A | table Thing by id via GetA, GetAList, GetAGList | | null |
          | 2 | B | table Thing by id via GetB, GetBList, GetBGList | | null |
          | 3 | N | table Numbered by key via GetN, GetNList, GetNGList | | null |
          | 9 | v | string | | never |
        end
        record Thing
          | 1 | id | string | | never |
        end
        record Numbered
          | 1 | key | uint32 | | never |
        end
        enum Colour
          | Red | 0 |
        end
        """;

    /// <summary>
    /// Db is parsed first under its own file name, so a message naming extra.schema points at the
    /// tested text, and a second T.Thing there is the one reported as the duplicate. A
    /// SchemaException from parsing or from generating passes through to the caller.
    /// </summary>
    private static SortedDictionary<string, string> Generate(string schema)
    {
        var set = new SchemaSet();
        SchemaParser.Parse("test.schema", Db, set);
        SchemaParser.Parse("extra.schema", schema, set);
        return Generator.Generate(set, new GeneratorOptions());
    }

    public static TheoryData<string, string> Mistakes => new()
    {
        { "record R\n  | 1 | a | int33 | | never |\nend", "extra.schema:3: unknown type word 'int33'" },
        { "record R\n  | 1 | a | int32 | | never |\n  | 1 | b | int32 | | never |\nend", "tag 1 is used twice in R" },
        { "record R\n  | 1 | a | int32 | | never |\n  | 1 | reserved |\nend", "tag 1 is used twice in R" },
        { "record R\n  | 1 | a | int32 | | empty |\nend", "'empty' applies to texts, ids, bytes and repeated fields, not to int32" },
        { "record R\n  | 1 | a | repeated int32 | | default |\nend", "'default' applies to single values" },
        { "record R\n  | 1 | a | int32 | x | default |\nend", "'x' is not a default of type int32" },
        { "record R\n  | 1 | a | enum Colour | Blue | default |\nend", "'Blue' is not a default of type enum Colour" },
        { "record R\n  | 1 | a | float | NaN | default |\nend", "'NaN' is not a default of type float" },
        { "record R\n  | 1 | a | int32 | | sometimes |\nend", "omitted-when must be never, empty, null, default or 'when <Test>'" },
        { "record R\n  | 1 | a_id | string id of Thing | | empty |\nend", "Thing sits in the tables A, B; name one with 'in <Table>'" },
        { "record R\n  | 1 | a_id | string id of Thing in C | | empty |\nend", "no database table C holds Thing" },
        { "record R\n  | 1 | a_id | uint id of Thing in A | | default |\nend", "a_id is a uint id of Thing in A but table A is keyed by string" },
        { "record R\n  | 1 | a | record Missing | | null |\nend", "unknown record Missing" },
        { "record R : Thing subtype 2\nend", "R derives from Thing, which is not declared 'polymorphic'" },
        { "polymorphic P\n  | 2 | a | int32 | | never |\nend\nrecord S : P subtype 2\nend", "subtype tag 2 is a field or reserved tag of P" },
        { "polymorphic P\nend\nrecord S : P\nend", "S derives from the polymorphic P and needs 'subtype <tag>'" },
        { "record R : ProtoItem\n  | 1 | a_id | string id of Thing in A | | empty |\nend", "R derives from ProtoItem and has no root" },
        { "record R\n  | 1 | a | int32 | | never |", "extra.schema:2: declaration is not closed with 'end'" },
        { "record Thing\nend", "T.Thing is already declared at test.schema:" },
        { "record R\n  | 0 | a | int32 | | never |\nend", "tag '0' is not a field number" },
        { "record R\n  | 1 | a | int32 | | never | x | y |\nend", "a field row has the columns" },
        { "record R\n  foreign skip\nend", "'foreign skip' is a line of a polymorphic base" },
        { "polymorphic P open\nend\nrecord S : P subtype 2\nend", "S derives from the open family P and needs 'id <number>'" },
        { "polymorphic P\nend\nrecord S : P id 2\nend", "S names an id but P is not an open family" },
        { "polymorphic P open\nend\nrecord S : P id 1\nend", "id takes the subtype's id: 0 for the unknown kind or 2 and up" },
        { "polymorphic P open\nend\nrecord S : P id 4\nend\nrecord U : P id 4\nend", "id 4 of P is already S" },
        { "polymorphic P open\n  | 2 | a | int32 | | never |\nend", "tags 1 and 2 of the open family P carry the subtype id and its fields" },
        { "enum Nowhere.Kind\n  | A | 0 |\nend", "Nowhere.Kind is nested in Nowhere, which is no record of its namespace" },
    };

    [Theory]
    [MemberData(nameof(Mistakes))]
    public void SchemaMistakesAreReportedWithTheirLine(string schema, string message)
    {
        // Parsing and generating both run inside the lambda, so a row passes whichever of the two
        // stages finds its mistake.
        var e = Assert.Throws<SchemaException>(() => Generate("namespace T\n" + schema.Replace("\nend", "\nend", StringComparison.Ordinal)));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void ARecordMayNameItsOwnFile()
    {
        var files = Generate("namespace T\nrecord R\n  file Elsewhere\n  | 1 | a | int32 | | default |\nend");
        Assert.Contains("public sealed partial class R", files["Elsewhere.cs"], StringComparison.Ordinal);
        // The keys are compared whole, so this shows that the record moved to Elsewhere.cs and was
        // not written twice.
        Assert.DoesNotContain("R.cs", files.Keys);
    }

    [Fact]
    public void FloatDefaultsAreTheirSingleprecisionValues()
    {
        // 16777217 is 2^24 + 1, the first whole number a float cannot hold, and it rounds to
        // 16777216. 0.1 is inexact too but keeps its short form, with the suffix telling float
        // from double.
        var code = Generate("namespace T\nrecord R\n  | 1 | a | float | 16777217 | default |\n  | 2 | b | float | 0.1 | default |\n  | 3 | c | double | 0.1 | default |\nend")["R.cs"];
        Assert.Contains("public float a = 16777216f;", code, StringComparison.Ordinal);
        // The write condition uses the same rounded value as the initializer, so an untouched
        // field equals its default and is left out.
        Assert.Contains("if (a != 16777216f)", code, StringComparison.Ordinal);
        Assert.Contains("public float b = 0.1f;", code, StringComparison.Ordinal);
        Assert.Contains("public double c = 0.1d;", code, StringComparison.Ordinal);
    }

    [Fact]
    public void RowsMayBePastedWithBackticksAndTheOutputIsStable()
    {
        // Three things a pasted table brings along: Windows line ends, backticks around the cells
        // and a sixth column with a remark.
        const string schema = "namespace T\r\nrecord R\r\n  | 1 | `a` | `enum Colour` | `Red` | default | the colour |\r\nend\r\n";
        var first = Generate(schema);
        // Generate builds a new set on each call, so the two results are equal only if the output
        // depends on nothing but the text.
        Assert.Equal(first, Generate(schema));
        Assert.Contains("if (a != Colour.Red)", first["R.cs"], StringComparison.Ordinal);
        Assert.DoesNotContain("\r", first["R.cs"], StringComparison.Ordinal);
        // Colour, Db, Numbered and Thing come from the shared schema, and the sorted dictionary
        // fixes the order of the names.
        Assert.Equal(["Colour.cs", "Db.cs", "Numbered.cs", "R.cs", "Thing.cs"], first.Keys);
    }

    [Fact]
    public void SameNameInTwoNamespacesGetsQualifiedFilesAndNeedsQualifiedReferences()
    {
        // Two records named Thing would both claim Thing.cs, so each file name gets a qualifier:
        // T.Model.Thing goes to Model.Thing.cs and T.Thing to T.Thing.cs. R names its target in
        // full, and the generated field does the same.
        var files = Generate("namespace T.Model\nrecord Thing\nend\nnamespace U\nrecord R\n  | 1 | t | record T.Model.Thing | | null |\nend");
        Assert.Contains("Model.Thing.cs", files.Keys);
        Assert.Contains("T.Thing.cs", files.Keys);
        Assert.Contains("public global::T.Model.Thing? t;", files["R.cs"], StringComparison.Ordinal);
        // Seen from namespace U neither Thing is the nearer one, so the bare name is refused
        // instead of one being picked.
        var e = Assert.Throws<SchemaException>(() => Generate("namespace T.Model\nrecord Thing\nend\nnamespace U\nrecord R\n  | 1 | t | record Thing | | null |\nend"));
        Assert.Contains("record Thing is declared in several namespaces", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void JsonSwitchKeepsReferencesOutOfTheJsonFormAndRegistersPolymorphicClasses()
    {
        // Generate always passes default options, so this test repeats its two parse steps to be
        // able to set EmitJson.
        var set = new SchemaSet();
        SchemaParser.Parse("test.schema", Db, set);
        SchemaParser.Parse("extra.schema", "namespace T\npolymorphic P\n  | 1 | a_id | string id of Thing in A | | empty |\nend\nrecord S : P subtype 2\nend", set);
        var files = Generator.Generate(set, new GeneratorOptions { EmitJson = true });
        // Only a_id is stored data; the object it resolves to must stay out of the JSON.
        Assert.Contains("[System.Text.Json.Serialization.JsonIgnore]", files["P.cs"], StringComparison.Ordinal);
        // S declares no fields of its own and still has to be registered, under its full name.
        Assert.Contains("SelvarJson.Register(typeof(global::T.S));", files["JsonItemTypes.cs"], StringComparison.Ordinal);
    }

    [Fact]
    public void ImportedSchemasAreReferredToButNotGenerated()
    {
        // The new Guid gives each run its own folder, so runs side by side do not disturb each
        // other.
        var root = Path.Combine(Path.GetTempPath(), "recordgen-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(Path.Combine(root, "base"));
            Directory.CreateDirectory(Path.Combine(root, "own"));
            // This schema asks for JSON and declares three types, yet the run over 'own' below
            // must return R.cs alone, so neither the types nor a JsonItemTypes.cs may come out of
            // an import.
            File.WriteAllText(Path.Combine(root, "base", "a.schema"), "option json\nnamespace B\npolymorphic P\nend\nrecord Q : P subtype 2\nend\nenum E\n  | Z | 0 |\nend");
            // The import path is relative: from 'own', '../base' leads to the sibling folder
            // written just above.
            File.WriteAllText(Path.Combine(root, "own", "b.schema"), "import ../base\nnamespace O\nrecord R : ProtoItem\n  | 1 | p | record P | | null |\n  | 2 | e | enum E | | default |\nend");
            var files = Generator.Generate(Path.Combine(root, "own"), new GeneratorOptions());
            Assert.Equal(["R.cs"], files.Keys);
            // Imported types live in another namespace, so the generated code has to reach them by
            // their full names.
            Assert.Contains("p = global::B.P.ReadAndCreate(input);", files["R.cs"], StringComparison.Ordinal);
            Assert.Contains("public global::B.E e;", files["R.cs"], StringComparison.Ordinal);

            // Overwriting the same file keeps a single schema in the folder, and its first line is
            // the import, hence b.schema:1 in the message.
            File.WriteAllText(Path.Combine(root, "own", "b.schema"), "import ../missing\nnamespace O\nrecord R\nend");
            var e = Assert.Throws<SchemaException>(() => Generator.Generate(Path.Combine(root, "own"), new GeneratorOptions()));
            Assert.Contains("b.schema:1: no .schema files in the imported folder ../missing", e.Message, StringComparison.Ordinal);
        }
        finally
        {
            // Runs after a failed assertion too, and deletes recursively because the folder is not
            // empty.
            Directory.Delete(root, true);
        }
    }

    [Fact]
    public void AnOpenFamilyLooksIdsUpAndItsKindsNestTheirOwnFieldsInField2()
    {
        // S refers to Holder before Holder is declared, and Holder to its enum before that is
        // declared, so references must not depend on the order of declarations.
        var files = Generate("namespace T\npolymorphic P open\n  | 3 | b | int32 | | never |\nend\nrecord S : P id 7\n  | 1 | own | record Holder | | null |\nend\n"
            + "record Holder : ProtoItem\n  | 1 | k | enum Holder.Kind | Two | default |\nend\nenum Holder.Kind\n  | One | 1 |\n  | Two | 2 |\nend");
        // The base class carries the map from ids to subclasses, and a class of its own for ids
        // that have no subclass.
        Assert.Contains("_EnsureSubClassesMapExists(bool forcedRebuild)", files["P.cs"], StringComparison.Ordinal);
        Assert.Contains("public sealed class UnknownSubType : P", files["P.cs"], StringComparison.Ordinal);
        Assert.Contains("public const int _PolymorphicId = 7;", files["S.cs"], StringComparison.Ordinal);
        // The nested enum gets its own file, which reopens Holder as a partial class, so Holder
        // has to be partial as well.
        Assert.Contains("public partial class Holder", files["Holder.Kind.cs"], StringComparison.Ordinal);
        Assert.Contains("public Holder.Kind k = Holder.Kind.Two;", files["Holder.cs"], StringComparison.Ordinal);
    }

    [Fact]
    public void AFamilyThatSkipsForeignSubtypesSkipsEveryOtherSubtypeTag()
    {
        // {0} takes the optional family line. Field tag 1 and the subtype tags 2, 3 and 5 leave a
        // gap at 4, so the expected list cannot be a plain range.
        const string family = "namespace T\npolymorphic P\n{0}  | 1 | a | int32 | | never |\nend\nrecord S : P subtype 2\nend\nrecord U : P subtype 3\nend\nrecord V : P subtype 5\nend";
        var skipping = Generate(string.Format(System.Globalization.CultureInfo.InvariantCulture, family, "  foreign skip\n"));
        // U itself sits at tag 3, which leaves 2 and 5 as the tags of its siblings.
        Assert.Contains("if (field is 2 or 5)\n                    input.Skip();", skipping["U.cs"], StringComparison.Ordinal);
        var handing = Generate(string.Format(System.Globalization.CultureInfo.InvariantCulture, family, ""));
        // Without the family line this skipping branch must not appear in U.
        Assert.DoesNotContain("input.Skip();\n                else", handing["U.cs"], StringComparison.Ordinal);
    }
}
