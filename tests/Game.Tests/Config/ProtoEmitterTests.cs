/*
 * Parses small schemas into a SchemaSet, emits proto text from it and checks fragments of that
 * text. Each test fills its own set, and parsing has to come first because the set is where the
 * emitter finds the declarations. Several fragments span line breaks, so they also pin the order
 * of fields within a message.
 */
using Halberon.Tools.RecordGen;

namespace Halberon.Game.Tests.Config;

/// <summary>The definition RecordGen writes for a reference codec: the same wire form as ours, field by field.</summary>
public sealed class ProtoEmitterTests
{
    [Fact]
    public void FieldsKeepPresenceNumbersStayUnpackedAndSubtypesNestAtTheirTags()
    {
        var set = new SchemaSet();
        SchemaParser.Parse("t.schema", """
            namespace T
            enum Colour
              | Red | 0 |
            end
            record Part
              | 1 | id | string | | never |
              | 2 | count | sint32 | 3 | default |
              | 3 | colour | enum Colour | Red | default |
              | 4 | sizes | repeated float | | null |
              | 5 | names | repeated string | | null |
              | 6 | inner | record Part | | null |
            end
            polymorphic Shape
              | 1 | name | string | | empty |
            end
            record Circle : Shape subtype 2
              | 1 | radius | double | | never |
            end
            record Holder
              | 1 | shape | record Circle | | null |
            end
            """, set);

        var proto = ProtoEmitter.Emit(set, "t", "T.Reference");

        Assert.Contains("syntax = \"proto3\";", proto);
        Assert.Contains("option csharp_namespace = \"T.Reference\";", proto);
        // In proto3 a plain scalar equal to zero is not written; 'optional' keeps a written
        // default distinct from an absent field.
        Assert.Contains("optional string f1_id = 1;", proto);
        Assert.Contains("optional sint32 f2_count = 2;", proto);
        Assert.Contains("optional uint32 f3_colour = 3;", proto);
        // proto3 packs repeated numbers unless told otherwise, so the option must be spelled out.
        // Strings cannot be packed and need none.
        Assert.Contains("repeated float f4_sizes = 4 [packed = false];", proto);
        Assert.Contains("repeated string f5_names = 5;", proto);
        Assert.Contains("  Part f6_inner = 6;", proto);
        // Circle hangs in its base at subtype tag 2, and its own message holds only radius, so
        // both messages can use tag 1.
        Assert.Contains("message Shape {\n  optional string f1_name = 1;\n  Circle subtype_2 = 2;\n}", proto);
        Assert.Contains("message Circle {\n  optional double f1_radius = 1;\n}", proto);
        // A field of a subtype is written as its family's record.
        Assert.Contains("message Holder {\n  Shape f1_shape = 1;\n}", proto);
    }

    [Fact]
    public void AnOpenFamilyCarriesItsKindAndTheNestedFieldsAsFields1And2()
    {
        var set = new SchemaSet();
        SchemaParser.Parse("t.schema", """
            namespace T
            polymorphic Event open
              | 3 | at | int64 | | never |
            end
            record Joined : Event id 11
              | 1 | who | string | | never |
            end
            """, set);

        var proto = ProtoEmitter.Emit(set, "t", "T.Reference");

        // Declared fields come first, then kind and content, which is why 3 stands before 1 and 2.
        Assert.Contains("message Event {\n  optional int64 f3_at = 3;\n  optional int32 f1_kind = 1;\n  optional bytes f2_content = 2;\n}", proto);
        Assert.DoesNotContain("subtype_", proto);
    }
}
