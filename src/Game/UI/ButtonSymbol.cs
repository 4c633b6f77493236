using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.RaceView;

namespace Halberon.Game.UI;

/// <summary>The game's button: a button symbol with a translated label and the click cue of its button sound.</summary>
public class ButtonSymbol : UIButtonSymbol
{
    public ButtonSound? ButtonSound;
    public string textId = "";
    public string fallbackText = "";
    public Translate? translate;

    private UITextSymbol? textSymbolCache;
    private bool textSymbolLooked;

    public Button? Button => ButtonObject;

    public string TextId
    {
        get => Exists(translate) ? translate!.translationId ?? "" : textId;
        set
        {
            if (Exists(translate))
                translate!.translationId = value;
            textId = value ?? "";
            UpdateText();
        }
    }

    public string FallbackText
    {
        get => Exists(translate) ? translate!.translationFallback ?? "" : fallbackText;
        set
        {
            if (Exists(translate))
                translate!.translationFallback = value;
            fallbackText = value ?? "";
            UpdateText();
        }
    }

    /// <summary>The colour of the button's target graphic; white, and not settable, without one.</summary>
    public Color Color
    {
        get => Exists(ButtonObject) && Exists(ButtonObject!.TargetGraphic) ? ButtonObject.TargetGraphic!.Color : Color.White;
        set
        {
            if (Exists(ButtonObject) && Exists(ButtonObject!.TargetGraphic))
                ButtonObject.TargetGraphic!.Color = value;
        }
    }

    /// <summary>The click cue; "" without a button sound.</summary>
    public string SFX
    {
        get => Exists(ButtonSound) ? ButtonSound!.Event : "";
        set
        {
            if (Exists(ButtonSound))
                ButtonSound!.Event = value ?? "";
        }
    }

    public UITextSymbol? GetTextSymbol()
    {
        if (!textSymbolLooked)
        {
            textSymbolCache = GetComponent<UITextSymbol>();
            textSymbolLooked = true;
        }
        return textSymbolCache;
    }

    protected override void OnEnable() => UpdateText();

    /// <summary>Writes the translation of the stored id, or the bare fallback when no id or fallback is stored.</summary>
    public void UpdateText()
    {
        var symbol = GetTextSymbol();
        if (!Exists(symbol))
            return;
        var id = TextId;
        var fallback = FallbackText;
        if (string.IsNullOrEmpty(id))
        {
            if (!string.IsNullOrEmpty(fallback))
                symbol!.Text = fallback;
            return;
        }
        symbol!.Text = Lang.Tran(id, fallback) ?? fallback;
    }
}
