using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Backend;
using static Halberon.Game.UI.UITemplateKit;

namespace Halberon.Game.Screens;

/// <summary>
/// The main menu's small connection mark: a dark pill with a coloured light and a word, one line per connection
/// state, each shown by a switcher on the pill while the game is in that state.
/// </summary>
public static class NetworkMarkTemplate
{
    public const string ObjectName = "NetworkMark";
    public static readonly Vector2 Size = new(236, 42);

    /// <summary>The word and the light's colour of each state.</summary>
    public static readonly (NetworkManager.NetworkState State, string Word, Color Light)[] Lines =
    [
        (NetworkManager.NetworkState.Connected, "ONLINE", Color.FromRgba32(70, 230, 120, 255)),
        (NetworkManager.NetworkState.Connecting, "CONNECTING", Color.FromRgba32(255, 196, 40, 255)),
        (NetworkManager.NetworkState.Disconnected, "OFFLINE", Color.FromRgba32(150, 156, 176, 255)),
    ];

    private static Sprite? light;

    public static RectTransform Build(RectTransform parent, Vector2 position)
    {
        var pill = Box(parent, ObjectName, position, Size);
        Panel(pill, new Color(0.04f, 0.05f, 0.1f, 0.72f)).RaycastTarget = false;
        foreach (var (state, word, colour) in Lines)
        {
            var line = Fill(pill, state.ToString());
            // Hidden until a switcher knows the state: a menu without a network manager claims none.
            line.SceneObject.SetActive(false);
            var dot = Box(line, "Light", new Vector2(-Size.X / 2 + 28, 0), new Vector2(24, 24)).SceneObject.AddComponent<Image>();
            dot.Sprite = LightSprite();
            dot.Color = colour;
            dot.RaycastTarget = false;
            Text(line, "Word", new Vector2(22, 0), new Vector2(Size.X - 60, Size.Y), word, 25, new Color(1f, 1f, 1f, 0.92f), TextAnchor.MiddleLeft)
                .Translated("menu-network-" + state.ToString().ToLowerInvariant());
            // On the line itself a switcher would switch itself off for good, so the pill, which stays on, holds it.
            var switcher = pill.SceneObject.AddComponent<NetworkStatusSwitcher>();
            switcher.requiredState = state;
            switcher.switcher = line.SceneObject;
        }
        return pill;
    }

    // A white light with a soft halo, tinted by its image.
    private static Sprite LightSprite()
    {
        if (light is { Texture.IsDestroyed: false })
            return light;
        const int size = 32;
        var painter = new Painter(size, size);
        var centre = new Vector2(size / 2f, size / 2f);
        painter.FillCircle(centre, 15f, new Color32(255, 255, 255, 64));
        painter.FillCircle(centre, 10f, new Color32(255, 255, 255, 255));
        var texture = painter.ToTexture("menu network light");
        light = Sprite.Create(texture, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, "menu network light");
        return light;
    }
}
