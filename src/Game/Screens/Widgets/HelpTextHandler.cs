using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Tweening;
using Halberon.Engine.UI;
using Halberon.Game.Foundation.Events;
using Halberon.Game.Shell;
using Halberon.Game.UI;

namespace Halberon.Game.Screens;

/// <summary>Types the help texts asked for on the app bus into its label, each new one from an empty label, with a pop.</summary>
public class HelpTextHandler : Behaviour
{
    public const float TypeSeconds = 0.85f;

    public Label? HelpLabel;
    public Pop? HelpPop;

    protected override IEnumerator? Start()
    {
        App.Instance?.Bus.AddListener<HelpTextRequest>(OnHelpTextRequested);
        return null;
    }

    public void OnHelpTextRequested(HelpTextRequest request)
    {
        if (!Exists(HelpLabel))
            return;
        Tweens.Kill(HelpLabel!);
        HelpLabel!.Text = "";
        TweenUI.DOText(HelpLabel, request.text ?? "", TypeSeconds, true, ScrambleMode.None).SetEase(Ease.InOutQuad);
        if (Exists(HelpPop))
            HelpPop!.PopBegin(true);
    }
}
