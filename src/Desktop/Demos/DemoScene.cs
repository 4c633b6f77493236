namespace Halberon.Desktop.Demos;

/// <summary>A scene a person can open with "--demo NAME" to look at one part of the engine or game.</summary>
public sealed record DemoScene(string Name, string Description, Action Build);
