namespace Halberon.Desktop.Demos;

/// <summary>Every demo scene adds one line here.</summary>
internal static class DemoRegistry
{
    public static void RegisterAll()
    {
        DemoScenes.Register(ShapesDemo.Name, "a few coloured shapes and a line of text drawn through the renderer", ShapesDemo.Build);
    }
}
