using System.Collections;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Shell;

namespace Halberon.Game.RaceView;

/// <summary>Plays a cue when its button is clicked, as an effect (nothing while sound is off).</summary>
public sealed class ButtonSound : Behaviour
{
    public string Event = "";

    /// <summary>The button on this object when not set.</summary>
    public Button? Button;

    private Button? listened;

    protected override IEnumerator? Start()
    {
        listened = Button ?? SceneObject.GetComponent<Button>();
        listened?.OnClick.AddListener(PlaySound);
        return null;
    }

    protected override void OnDestroy() => listened?.OnClick.RemoveListener(PlaySound);

    public void PlaySound() => App.Instance?.Sound?.Play(Event);
}
