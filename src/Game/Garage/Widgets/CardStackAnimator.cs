/*
 * Plays a card reward as one long coroutine, RunAnimator, which clones the card, starts a FlyCard
 * routine per flight, waits for the last one, then plays the sound and runs StraightenCard beside
 * the end sequence. Clones are reused when there are more flights than clones, so two routines can
 * hold the same card. The flights table settles that: a flight moves its card only while its
 * number is the one recorded there.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Game.Foundation;
using Halberon.Game.Screens;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// Shows a reward of several cards as a stream of spinning copies of one card flying onto a loose pile, which is
/// then collated with a sound and straightened by the object's end animation.
/// </summary>
public sealed class CardStackAnimator : Behaviour, IRewardCardStack
{
    public Vector3 fromLocation;
    /// <summary>
    /// Together with animDuration this sets the spacing. By default 20 flights give (3 - 1) / 20 =
    /// 0.1 s, while 5 would give 0.4 s and are held to 0.3 s, so a short stream ends early.
    /// </summary>
    public float totalDuration = 3f;
    public float animDuration = 1f;
    public float minStartRotation = 700f;
    public float maxStartRotation = 740f;
    public float minEndRotation = -2f;
    public float maxEndRotation = 2f;
    public UIAnimSequence? cardToClone;
    public UIAnimSequence?[] otherCards = [];
    public UIAnimSequence? endSequence;
    public int maxToFly = 20;
    public int maxClones = 10;
    public float pileRandomOffset = 10f;
    public string cardCollateSound = "card_collate";

    // The flight that owns each card: a card flown again is handed to its later flight once that one sets off.
    private readonly Dictionary<SceneObject, int> flights = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Keeps counting across runs, so a number left in the table by an earlier flight does not
    /// match a new one.
    /// </summary>
    private int flightCount;

    /// <summary>The pause between one card setting off and the next, for a stream of <paramref name="flying"/> cards.</summary>
    public float IntervalFor(int flying) => flying > 0 ? Math.Clamp((totalDuration - animDuration) / flying, 0.1f, 0.3f) : 0f;

    public IEnumerator RunAnimator(int numToFly)
    {
        // Moves the whole object back by the offset that start adds below, so cards lying directly
        // under it, unscaled and unrotated, set off from where the card was laid out.
        Transform.LocalPosition -= fromLocation;
        if (!Exists(cardToClone))
            yield break;
        var card = cardToClone!;
        // For 50 cards the defaults give 20 flights on 10 clones, each clone flying twice. For
        // zero or fewer, only the original card flies.
        var flying = Math.Min(maxToFly, numToFly);
        var clones = Math.Max(0, Math.Min(maxClones, numToFly));
        otherCards = new UIAnimSequence?[clones];
        for (var i = 0; i < clones; i++)
        {
            var clone = SceneObject.Instantiate(card.SceneObject, card.Transform.Parent?.SceneObject);
            clone.Name = card.SceneObject.Name + " Clone " + i;
            clone.GetComponent<IStackAnimatedCard>()?.SetAsClone();
            clone.SetActive(false);
            otherCards[i] = clone.GetComponent<UIAnimSequence>();
        }
        card.SceneObject.SetActive(false);
        var interval = IntervalFor(flying);
        // Read before any flight starts, because FlyCard moves the card to its start position
        // before its first wait.
        var target = card.Transform.LocalPosition;
        var start = target + fromLocation;
        // The original lands exactly on the target with no tilt; only the clones get a random
        // offset and end angle.
        var last = StartRoutine(FlyCard(card, 0f, animDuration, start, target, EngineRandom.Range(minStartRotation, maxStartRotation), 0f));
        for (var k = 1; clones > 0 && k <= flying; k++)
        {
            var clone = otherCards[(k - 1) % clones];
            var x = EngineRandom.Range(-pileRandomOffset, pileRandomOffset);
            var y = EngineRandom.Range(-pileRandomOffset, pileRandomOffset);
            var from = EngineRandom.Range(minStartRotation, maxStartRotation);
            var to = EngineRandom.Range(minEndRotation, maxEndRotation);
            if (Exists(clone))
                last = StartRoutine(FlyCard(clone!, interval * k, animDuration, start, target + new Vector3(x, y, 0f), from, to));
        }
        // Delays grow with k and durations are equal, so the flight started last is also the last
        // to land.
        yield return last;

        GetComponent<IStackAnimatedCard>()?.AnimationComplete();
        ScreenHost.Current?.Sound?.Play(cardCollateSound);
        if (Exists(endSequence))
        {
            var ending = endSequence!.StartSequence();
            // Straightening takes at most 0.4 s; with no ending sequence it is 0 and the cards
            // snap into place.
            var straighten = Math.Min(ending?.Duration(true) ?? 0f, 0.4f);
            foreach (var clone in otherCards)
            {
                if (Exists(clone))
                    StartRoutine(StraightenCard(straighten, clone!.SceneObject, target));
            }
            StartRoutine(StraightenCard(straighten, card.SceneObject, target));
            while (Exists(endSequence) && endSequence!.IsPlaying())
                yield return null;
        }
        foreach (var clone in otherCards)
        {
            if (Exists(clone))
                Destroy(clone!);
        }
    }

    public IEnumerator FlyCard(UIAnimSequence card, float delay, float duration, Vector3 startPosition, Vector3 endPosition, float startRotation, float endRotation)
    {
        ArgumentNullException.ThrowIfNull(card);
        var moved = card.Transform;
        moved.LocalPosition = startPosition;
        moved.LocalEulerZ = startRotation;
        if (delay > 0f)
            yield return new WaitForSeconds(delay);
        if (!Exists(card))
            yield break;
        // The number is taken after the delay, not before, so an earlier flight of the same card
        // can go on until this one really sets off.
        var flight = ++flightCount;
        flights[card.SceneObject] = flight;
        card.SceneObject.SetActive(true);
        moved.SetAsFirstSibling();
        card.StartSequence();
        for (var time = 0f; Exists(this) && Exists(card) && Owns(card, flight) && time < duration; time += EngineTime.DeltaTime)
        {
            var p = Math.Clamp(Easing.OutQuad(time, duration), 0f, 1f);
            moved.LocalPosition = startPosition + (endPosition - startPosition) * p;
            moved.LocalEulerZ = startRotation + (endRotation - startRotation) * p;
            yield return null;
        }
        // The loop ends at the first frame past the duration, so the exact end pose is set here,
        // unless a later flight has taken the card over.
        if (Exists(this) && Exists(card) && Owns(card, flight))
        {
            moved.LocalPosition = endPosition;
            moved.LocalEulerZ = endRotation;
        }
    }

    public IEnumerator StraightenCard(float duration, SceneObject card, Vector3 endPosition)
    {
        ArgumentNullException.ThrowIfNull(card);
        var moved = card.Transform;
        // An angle read back as 358 becomes -2, so the card turns 2 degrees to upright instead of
        // nearly a full circle.
        var startRotation = Signed(moved.LocalEulerZ);
        var startPosition = moved.LocalPosition;
        for (var time = 0f; Exists(this) && SceneObject.Exists(card) && time < duration; time += EngineTime.DeltaTime)
        {
            var p = Math.Clamp(Easing.OutQuad(time, duration), 0f, 1f);
            moved.LocalPosition = startPosition + (endPosition - startPosition) * p;
            moved.LocalEulerZ = startRotation * (1f - p);
            yield return null;
        }
        if (SceneObject.Exists(card))
        {
            moved.LocalPosition = endPosition;
            moved.LocalEulerZ = 0f;
        }
    }

    /// <summary>An angle in degrees brought into [-180, 180).</summary>
    public static float Signed(float degrees) => ((degrees % 360f + 360f) % 360f + 180f) % 360f - 180f;

    private bool Owns(UIAnimSequence card, int flight) => flights.TryGetValue(card.SceneObject, out var owner) && owner == flight;
}
