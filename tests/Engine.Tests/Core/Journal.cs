/*
 * Keeps one static list of hook calls in the order they happened, written by the Probe behaviours
 * and read by the tests as one line of text. The list is shared by whatever probes are alive, so a
 * test must clear or take it before the part it wants to compare.
 */
using System.Collections;

namespace Halberon.Engine.Tests.Core;

/// <summary>Records hooks as "object.Hook" (a second probe type adds a prime) so tests can compare whole sequences.</summary>
internal static class Journal
{
    public static readonly List<string> Entries = new();

    public static string Text => string.Join(" ", Entries);

    /// <summary>
    /// Reading also empties the list, so a second call returns only what was recorded since.
    /// </summary>
    public static string Take()
    {
        var text = Text;
        Entries.Clear();
        return text;
    }
}

internal class Probe : Behaviour
{
    protected virtual string Id => SceneObject.Name;

    private void Note(string hook) => Journal.Entries.Add($"{Id}.{hook}");

    protected override void Awake() => Note("Awake");

    protected override void OnEnable() => Note("OnEnable");

    /// <summary>
    /// Start may return a routine; null means that there is none to run.
    /// </summary>
    protected override IEnumerator? Start()
    {
        Note("Start");
        return null;
    }

    protected override void Update() => Note("Update");

    protected override void LateUpdate() => Note("LateUpdate");

    protected override void OnDisable() => Note("OnDisable");

    protected override void OnDestroy() => Note("OnDestroy");
}

internal sealed class ProbeB : Probe
{
    protected override string Id => SceneObject.Name + "'";
}
