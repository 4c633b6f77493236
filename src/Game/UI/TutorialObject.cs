using Halberon.Engine;
using Halberon.Engine.UI;

namespace Halberon.Game.UI;

/// <summary>
/// A mark on a UI object that a tutorial phase may point at: the phase finds it by id, lifts it (or a copy) above its
/// dialog and makes it bob until the phase closes.
/// </summary>
public sealed class TutorialObject : Behaviour
{
    /// <summary>The marker of the n-th row of the mission list.</summary>
    public const string MissionCompletePrefix = "MissionComplete";

    public string TutorialObjectID = "";

    /// <summary>Only an object that is on (active and enabled) matches.</summary>
    public bool requireActive;

    public Button? Button;
    public ButtonSymbol? ButtonSymbol;

    /// <summary>Put in the object's place while it is lifted out, so the layout keeps the gap.</summary>
    public SceneObject? PlaceholderTemplate;

    /// <summary>Lift a copy instead of the object itself.</summary>
    public bool ShouldClone;

    public float Scale = 1f;

    public static string MissionCompleteId(int index) => MissionCompletePrefix + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The click event of the button, else of the button symbol, else none.</summary>
    public UiEvent? Clicked
    {
        get
        {
            if (Exists(Button))
                return Button!.OnClick;
            if (Exists(ButtonSymbol))
                return ButtonSymbol!.OnClick;
            return null;
        }
    }

    public bool CheckMatch(string id) => (!requireActive || IsActiveAndEnabled) && TutorialObjectID == id;

    /// <summary>Marks <paramref name="target"/> with <paramref name="id"/>, taking its button when it has one.</summary>
    public static TutorialObject Mark(SceneObject target, string id, float scale = 1f)
    {
        var mark = target.AddComponent<TutorialObject>();
        mark.TutorialObjectID = id;
        mark.Button = target.GetComponent<Button>();
        mark.Scale = scale;
        return mark;
    }
}
