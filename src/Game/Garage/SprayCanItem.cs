using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// One paint can: the skin's name, a can picture coloured in the skin's colours, and which of its selected,
/// available and locked looks shows; a tap tells which skin it holds.
/// </summary>
public class SprayCanItem : Behaviour
{
    public enum State
    {
        Locked = 0,
        Available = 1,
        Selected = 2,
        NewlyAvailable = 3,
        NewAndSelected = 4,
    }

    [AuthoredRecord]
    public sealed class LiverySprite
    {
        public LiverySlot slot;
        public Sprite? sprite;
    }

    public Label? name;
    public SceneObject? selectedRoot;
    public SceneObject? availableRoot;
    public SceneObject? lockedRoot;
    public Button? Button;
    public SkinConfig? Skin;
    public Image? sprayCanImage;
    public Texture? specular;
    public Texture? mask;
    public LiverySprite?[] paintCanSprites = [];
    public RoosterSymbol? isNewRooster;

    public event Action<SkinConfig?>? SkinSelected;

    public State CurrentState { get; private set; }

    protected override void Awake()
    {
        if (GetComponent<PooledSceneObject>() == null)
            SceneObject.AddComponent<PooledSceneObject>();
        // Each can is coloured on its own; sharing the template's material would paint every can alike.
        if (Exists(sprayCanImage) && sprayCanImage!.Material is { } shared)
            sprayCanImage.Material = new Material(shared);
        Button?.OnClick.AddListener(HandleClick);
    }

    public void Setup(SkinConfig skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        Skin = skin;
        if (Exists(name))
            name!.Text = Lang.Tran(skin.name_id, "") ?? "";
        if (!Exists(sprayCanImage))
            return;
        foreach (var entry in paintCanSprites)
        {
            if (entry != null && VehicleSpriteUtil.IsLiveryValid(skin, entry.slot))
            {
                sprayCanImage!.Sprite = entry.sprite;
                break;
            }
        }
        var (first, second, third) = CanColours(skin);
        if (first == null)
            return;
        var painted = VehicleSpriteUtil.SetupColours(sprayCanImage!.Material, mask, specular, first, second, third, skin.brightness, sprayCanImage.Material);
        if (painted != null)
            sprayCanImage.Material = painted;
    }

    /// <summary>
    /// The can's three tones ("_Col1", "_Col2", "_Col3"): colours 0, 2 and 1, with colour 0 standing in for a
    /// missing third of a two-colour skin and for all of a one-colour skin; none for a skin without colours.
    /// </summary>
    public static (string? First, string? Second, string? Third) CanColours(SkinConfig skin)
    {
        ArgumentNullException.ThrowIfNull(skin);
        var colours = skin.colours ?? [];
        if (colours.Length == 0)
            return (null, null, null);
        var zero = colours[0] ?? "";
        if (colours.Length < 2)
            return (zero, zero, zero);
        var second = colours.Length == 2 ? zero : colours[2] ?? "";
        return (zero, second, colours[1] ?? "");
    }

    public void SetState(State state)
    {
        CurrentState = state;
        if (SceneObject.Exists(selectedRoot))
            selectedRoot!.SetActive(state is State.Selected or State.NewAndSelected);
        if (SceneObject.Exists(availableRoot))
            availableRoot!.SetActive(state is State.Available or State.NewlyAvailable);
        if (SceneObject.Exists(lockedRoot))
            lockedRoot!.SetActive(state == State.Locked);
        if (Exists(isNewRooster))
            isNewRooster!.Setup(state is State.NewlyAvailable or State.NewAndSelected, 0);
    }

    public void HandleClick() => SkinSelected?.Invoke(Skin);
}
