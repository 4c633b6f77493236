/*
 * Checks that each sound cue named in the authored configuration or listed by the code has at
 * least one clip. Collect walks the configuration object by reflection and gathers the cue names,
 * the code's own names are added, and the set is then looked up in a freshly filled cue table.
 */
using System.Collections;
using System.Reflection;
using Halberon.Engine.Audio;
using Halberon.Game.Config;
using Halberon.Game.RaceView;
using Halberon.Game.Tests.Config;
using Halberon.Tools.ContentBaker;

namespace Halberon.Game.Tests.Content;

public sealed class SoundCueContentTests
{
    // The record fields that name a sound cue.
    private static readonly HashSet<string> CueFields = ["explosionSfx", "collectSound", "SFXEvent", "sfx", "SFXLoop", "sfxEvent", "applySound"];

    [Fact]
    public void EveryCueTheShippedConfigurationOrTheCodeNamesResolvesInTheCueTable()
    {
        var config = (GameConfig)ContentBake.Read(Path.Combine(RepositoryPaths.Root, "content", "authored", "GameConfig"), typeof(GameConfig));
        var named = new SortedSet<string>(StringComparer.Ordinal);
        Collect(config, named, new HashSet<object>(ReferenceEqualityComparer.Instance));
        // Shows that the walk reached real cues; an empty set would otherwise pass.
        Assert.Contains("Explode", named);
        Assert.Contains("Shoot", named);
        named.UnionWith(SoundCues.CodeCueNames);

        var table = new CueTable();
        SoundCues.RegisterAll(table);

        // A cue fails when it is unknown or registered without clips.
        var missing = named.Where(cue => !table.TryGet(cue, out var c) || c.Clips.Count == 0).ToList();
        Assert.True(missing.Count == 0, "cues without sounds: " + string.Join(", ", missing));
    }

    private static void Collect(object? value, ISet<string> names, HashSet<object> seen)
    {
        // Seen is tested last and by reference, so shared objects are visited once and cycles end.
        if (value is null or string || value.GetType().IsPrimitive || value.GetType().IsEnum || !seen.Add(value))
            return;
        if (value is IEnumerable items)
        {
            foreach (var item in items)
                Collect(item, names, seen);
            return;
        }
        foreach (var field in value.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var content = field.GetValue(value);
            if (content is string cue && CueFields.Contains(field.Name))
            {
                // An empty name means no cue and is skipped.
                if (cue.Length > 0)
                    names.Add(cue);
            }
            else if (field.FieldType.IsClass || field.FieldType.IsArray)
            {
                // Strings in other fields arrive here too and return at once.
                Collect(content, names, seen);
            }
        }
    }
}
