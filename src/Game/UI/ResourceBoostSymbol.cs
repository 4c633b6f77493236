using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.UI;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.UI;
using Halberon.Game.Screens;

namespace Halberon.Game.UI;

/// <summary>A player buff as reward streams, the video prompt and shop rows show it: a main text, an optional duration and an icon.</summary>
public sealed class ResourceBoostSymbol : Behaviour, IPoolableSceneObject
{
    public const int KeysIconAmount = 5;

    public Label? BoostAmountLabel;
    public Label? BoostDurationLabel;
    public Image? ResourceIcon;
    public PooledSceneObject? PooledObject;

    protected override void Awake()
    {
        if (!Exists(PooledObject))
            PooledObject = GetComponent<PooledSceneObject>() ?? SceneObject.AddComponent<PooledSceneObject>();
    }

    public void OnPoolAwake()
    {
    }

    public void OnPoolSleep()
    {
    }

    /// <summary>The main text, the sub text (its label shown only when there is one) and the icon; absent parts are skipped.</summary>
    public void Set(string mainLabelText, string? subLabelText, Sprite? icon)
    {
        if (Exists(BoostAmountLabel))
            BoostAmountLabel!.Text = mainLabelText;
        if (Exists(BoostDurationLabel))
        {
            var hasSub = !string.IsNullOrEmpty(subLabelText);
            BoostDurationLabel!.SceneObject.SetActive(hasSub);
            BoostDurationLabel.Text = subLabelText ?? "";
        }
        if (Exists(ResourceIcon))
            ResourceIcon!.Sprite = icon;
    }

    /// <summary>
    /// A key-recharge buff shows its bonus percent and, when timed, "for" its duration with the keys icon; a timed
    /// buff with a tag icon shows the tag's description and its duration; a counted one "x" its count. Any other
    /// buff leaves the symbol as it was.
    /// </summary>
    public void Set(PlayerBuffTemplate? buff)
    {
        if (buff == null)
            return;
        if (buff.KeyRechargeRateBonusPercent != 0)
        {
            var sub = buff.DurationSeconds > 0
                ? LangExtension.Tran("resource-boost-for-duration", "Duration", Duration(buff), "for [Duration]")
                : null;
            Set(NumberUtil.TranBonusPercent(buff.KeyRechargeRateBonusPercent), sub,
                GameConfigHandler.Instance.GetResourceSprite(ResourceType.SoftCurrency2));
            return;
        }
        var tag = buff.Tag;
        if (tag == null || string.IsNullOrEmpty(tag.icon))
            return;
        if (buff.DurationSeconds > 0)
        {
            Set(Lang.Tran(tag.desc) ?? "", LangExtension.Tran("player-buff-for-duration", "Duration", Duration(buff), "[Duration]"),
                ResourceCache.Load<Sprite>(tag.icon, ResourceCache.Scope.Permanent));
            return;
        }
        if (buff.RaceAmountLimit > 0)
            Set(LangExtension.Tran("times-number", "Number", Lang.Number(buff.RaceAmountLimit).ToString(), "x[Number]"), null,
                ResourceCache.Load<Sprite>(tag.icon, ResourceCache.Scope.Permanent));
    }

    private static string Duration(PlayerBuffTemplate buff) =>
        TimeSpan.FromSeconds(buff.DurationSeconds).CreateShortTimeSpanString(null);
}

/// <summary>The artwork of a buff with a permanent cash bonus; it shows the same for every buff.</summary>
public sealed class PermanentBoost : Behaviour
{
    public void Setup(PlayerBuffTemplate? buff)
    {
    }
}

/// <summary>The badge that marks something new, with a number on it when there is a count.</summary>
public sealed class RoosterSymbol : Behaviour
{
    public SceneObject? RoosterObject;
    public SceneObject? withTextRoot;
    public SceneObject? withoutTextRoot;
    public Label? TextObject;

    public void Setup(bool showRooster, int count)
    {
        if (RoosterObject != null)
            RoosterObject.SetActive(showRooster);
        if (!showRooster)
            return;
        withTextRoot?.SetActive(count != 0);
        withoutTextRoot?.SetActive(count == 0);
        if (Exists(TextObject))
            TextObject!.Text = Lang.Number(count).ToString();
    }
}

/// <summary>Shows its target only while a global statistic of the profile passes a comparison, checked at creation and at every save.</summary>
public sealed class StatEnabledSymbol : Behaviour
{
    public StatType Stat;
    public EqualityType Equality;
    public float Amount;
    public SceneObject? Target;

    protected override System.Collections.IEnumerator? Start()
    {
        CheckTest();
        Shell.App.Instance?.Bus.AddListener<Foundation.Events.SaveEvent>(_ => CheckTest(), SceneObject);
        return null;
    }

    public void CheckTest()
    {
        var value = Shell.App.Instance?.Profile?.Stats.Get(Stat, StatScopeType.Global) ?? 0;
        Target?.SetActive(Passes(value, Equality, Amount));
    }

    public static bool Passes(long statistic, EqualityType equality, float amount) => equality switch
    {
        EqualityType.EqualTo => statistic == amount,
        EqualityType.LessThan => statistic < amount,
        EqualityType.GreaterThan => statistic > amount,
        EqualityType.LessThanOrEqual => statistic <= amount,
        EqualityType.GreaterThanOrEqual => statistic >= amount,
        EqualityType.NotEqual => statistic != amount,
        _ => false,
    };
}

/// <summary>A holder of one image whose sprite can be read and set.</summary>
public sealed class ImageSymbol : Behaviour
{
    public Image? ImageObject;

    public Sprite? Sprite
    {
        get => Exists(ImageObject) ? ImageObject!.Sprite : null;
        set
        {
            if (Exists(ImageObject))
                ImageObject!.Sprite = value;
        }
    }
}
