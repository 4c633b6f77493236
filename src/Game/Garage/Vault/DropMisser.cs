/*
 * Animates batches of coins through a coroutine, RunDrops, which the caller advances once per
 * frame. Each step launches the coins that are due through Drop, then Move ages every coin in
 * flight and places, bounces, fades or retires it. Coins circulate between the pool and the states
 * list: Take activates one, and Release hides it and puts it back. The batch ends when nothing is
 * left to launch and states is empty. Pool, states and hit counters are shared by all batches on
 * this object, so run one at a time: a second would reset the counters and move the first one's
 * coins again.
 */
using System.Collections;
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.RaceView;
using Halberon.Game.Screens.Results;

namespace Halberon.Game.Garage;

/// <summary>
/// Coins dropping from a source into the vault (hits) and, for what the vault could not take, coins that fall
/// towards it, bounce off its rim and fade (misses). It decides no amounts: the results panel hands it each vault
/// change's hits and misses and steps the batch once per frame, reading <see cref="HitsProgress"/> to move the
/// vault's counters along.
/// </summary>
public class DropMisser : Behaviour, IResultsDropAnimation
{
    public const int PoolSize = 30;

    /// <summary>One coin in flight.</summary>
    public struct DropState
    {
        public bool hit;
        public SceneObject particle;
        public RectTransform transform;
        public float timeAlive;
        /// <summary>
        /// Degrees per second. Its sign flips at the bounce, and its value also picks how far
        /// sideways a miss is thrown.
        /// </summary>
        public float rotationSpeed;
        public float xoffset;
        /// <summary>
        /// Set on the first frame past the bounce point, so the miss sound and the spin reversal
        /// happen once per coin.
        /// </summary>
        public bool bounced;
    }

    public RectTransform? container;
    public RectTransform? dropSource;
    public RectTransform? dropTarget;
    public RectTransform? dropBounceOff;
    public float startInterval = 0.25f;
    public float hitDuration = 0.25f;
    public float missDuration = 0.5f;
    public float randomRotation = 20f;
    public float bounceHeightProportion = 0.5f;
    public float bounceXDistance = 30f;
    public string dropHitSfxEvent = "vault_drophit";
    public string dropMissSfxEvent = "vault_dropmiss";
    /// <summary>Coin pictures; each carries a canvas group for its alpha.</summary>
    public SceneObject[] templates = [];
    public readonly List<SceneObject> pool = new(PoolSize);
    public readonly List<DropState> states = new();
    public int hitsFinished;
    public int hitsProcessing;

    public float TimeMultiplier { get; set; } = 1f;

    public int HitsProcessing => hitsProcessing;

    /// <summary>
    /// Reads 1 when the batch has no hits, so a batch of misses alone counts as complete. With 5
    /// hits of which 3 have landed it reads 0.6.
    /// </summary>
    public float HitsProgress => hitsProcessing <= 0 ? 1f : (float)hitsFinished / hitsProcessing;

    public bool CanPlay => IsActiveAndEnabled;

    private bool pooled;

    protected override IEnumerator? Start()
    {
        FillPool();
        return null;
    }

    /// <summary>Whole passes over the templates until the pool holds at least <see cref="PoolSize"/>, then shuffled.</summary>
    public void FillPool()
    {
        if (pooled)
            return;
        // Set before the templates are checked, so the fill is tried only once, even if it finds
        // none to copy.
        pooled = true;
        var live = templates.Where(SceneObject.Exists).ToArray();
        if (live.Length == 0)
            return;
        var parent = Exists(container) ? container!.SceneObject : SceneObject;
        // Whole passes can overshoot: 7 templates give 5 passes and 35 coins. The early return on
        // an empty list keeps this loop from running forever.
        while (pool.Count < PoolSize)
        {
            foreach (var template in live)
            {
                var particle = SceneObject.Instantiate(template, parent);
                particle.SetActive(false);
                pool.Add(particle);
            }
        }
        // Swaps from the end downwards so that Take, which draws from the tail, does not hand
        // coins out in template order.
        for (var i = pool.Count - 1; i > 0; i--)
        {
            var j = EngineRandom.Range(0, i + 1);
            (pool[i], pool[j]) = (pool[j], pool[i]);
        }
    }

    /// <summary>The arc of a bounce: 0 at the rim, 1 at the top.</summary>
    public static float BounceFunc(float x) => 1f - (x - 1f) * (x - 1f);

    /// <summary>
    /// Being an iterator, it runs nothing until first stepped; until then HitsProgress still
    /// describes the previous batch. Negative counts launch nothing.
    /// </summary>
    public IEnumerator RunDrops(int numHits, int numMisses)
    {
        FillPool();
        var nextDrop = 0f;
        hitsFinished = 0;
        hitsProcessing = numHits;
        var hitsLeft = Math.Max(numHits, 0);
        var missesLeft = Math.Max(numMisses, 0);
        yield return null;

        var source = Anchored(dropSource);
        var target = Anchored(dropTarget);
        var bounce = Anchored(dropBounceOff);
        // With the source at height 300, the bounce point at 60 and the target at 0, all in one
        // column, a coin taking 0.25 s for the 300 passes the bounce point at 240 * 0.25 / 300 =
        // 0.2 s.
        var span = Vector2.Distance(source, target);
        // The moment a coin bound for the target passes the bounce point; a target on the source leaves no path to pass.
        var bounceTime = span > 0f ? Vector2.Distance(bounce, source) * hitDuration / span : 0f;
        var spread = Exists(dropSource) ? dropSource!.Rect.Width : 0f;
        yield return null;

        while (states.Count > 0 || hitsLeft > 0 || missesLeft > 0)
        {
            var dt = EngineTime.DeltaTime * TimeMultiplier;
            // Launches all hits before the first miss. A long frame leaves nextDrop negative, and
            // the next frame catches up: at an interval of 0.25, a 0.6 s step takes it from 0.25
            // to -0.35, so two coins start next and it stands at 0.15.
            while (nextDrop <= 0f && (hitsLeft > 0 || missesLeft > 0))
            {
                var hit = hitsLeft > 0;
                if (hit)
                    hitsLeft--;
                else
                    missesLeft--;
                Drop(hit, spread);
                nextDrop += startInterval;
            }
            nextDrop -= dt;
            Move(dt, source, target, bounce, bounceTime);
            yield return null;
        }
    }

    private void Drop(bool hit, float spread)
    {
        var particle = Take();
        if (particle == null)
        {
            // No coin to show: it arrives at once unseen, so the counters still reach the vault's amount.
            if (hit)
                hitsFinished++;
            return;
        }
        var rect = particle.GetComponent<RectTransform>() ?? particle.AddComponent<RectTransform>();
        rect.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, EngineRandom.Range(0f, 359.999f) * MathF.PI / 180f);
        states.Add(new DropState
        {
            hit = hit,
            particle = particle,
            transform = rect,
            timeAlive = 0f,
            rotationSpeed = EngineRandom.Range(-randomRotation, randomRotation),
            xoffset = EngineRandom.Range(-spread, spread),
        });
    }

    /// <summary>
    /// DropState is a struct, so each pass edits a copy that must be stored back at the end.
    /// Removals step i back, because the next coin slides into the freed index.
    /// </summary>
    private void Move(float dt, Vector2 source, Vector2 target, Vector2 bounce, float bounceTime)
    {
        for (var i = 0; i < states.Count; i++)
        {
            var state = states[i];
            var age = state.timeAlive + dt;
            if (state.hit && age >= hitDuration)
            {
                Play(dropHitSfxEvent);
                hitsFinished++;
                Release(state.particle);
                states.RemoveAt(i--);
                continue;
            }
            if (!state.hit && age >= missDuration)
            {
                Release(state.particle);
                states.RemoveAt(i--);
                continue;
            }
            // Until this moment a miss follows the same path as a hit.
            if (!state.hit && age > bounceTime)
            {
                if (!state.bounced)
                {
                    state.bounced = true;
                    Play(dropMissSfxEvent);
                    state.rotationSpeed = -state.rotationSpeed;
                }
                // Reached only before the miss's end, so the remaining span is never empty.
                var l = (age - bounceTime) / (missDuration - bounceTime);
                // Derives a sideways throw from the spin, so it stays the same every frame without
                // being stored. The result lies from -bounceXDistance up to just below
                // +bounceXDistance: at a distance of 30, a remainder of 8.8 gives -21.2. Taking
                // the absolute value makes the sign of the spin irrelevant.
                var side = bounceXDistance > 0f
                    ? MathF.Abs(state.rotationSpeed * 4096f % (2f * bounceXDistance)) - bounceXDistance
                    : 0f;
                // The coin only rises after the rim, reaching its top just as it has faded out.
                // With the source 240 above the rim and a proportion of 0.5, it ends 120 above it.
                state.transform.AnchoredPosition = new Vector2(
                    state.xoffset + bounce.X + l * side,
                    bounce.Y + bounceHeightProportion * BounceFunc(l) * (source.Y - bounce.Y));
                SetAlpha(state.particle, 1f - l);
            }
            else
            {
                // The clamp holds a miss at the target if its bounce time is longer than
                // hitDuration.
                var t = hitDuration > 0f ? Math.Clamp(age / hitDuration, 0f, 1f) : 1f;
                var at = source + (target - source) * t;
                state.transform.AnchoredPosition = new Vector2(at.X + state.xoffset, at.Y);
            }
            state.transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, state.rotationSpeed * dt * MathF.PI / 180f);
            state.timeAlive = age;
            states[i] = state;
        }
    }

    private SceneObject? Take()
    {
        if (pool.Count == 0)
            return null;
        var particle = pool[^1];
        pool.RemoveAt(pool.Count - 1);
        particle.SetActive(true);
        // A miss goes back to the pool nearly transparent, so its alpha must be restored before
        // reuse.
        SetAlpha(particle, 1f);
        return particle;
    }

    private void Release(SceneObject particle)
    {
        // A coin destroyed in flight is dropped here, leaving the pool one smaller.
        if (!SceneObject.Exists(particle))
            return;
        particle.SetActive(false);
        pool.Add(particle);
    }

    private static void SetAlpha(SceneObject particle, float alpha)
    {
        if (particle.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = alpha;
    }

    private static Vector2 Anchored(RectTransform? rect) => Exists(rect) ? rect!.AnchoredPosition : Vector2.Zero;

    private static void Play(string cue)
    {
        if (!string.IsNullOrEmpty(cue))
            Sound.EnsureInitialized()?.Play(cue);
    }

    public void TestDropHits() => StartRoutine(RunDrops(5, 0));

    public void TestDropMisses() => StartRoutine(RunDrops(0, 5));

    public void TestDropHitsAndMisses() => StartRoutine(RunDrops(5, 5));

    public void TestDropHits100() => StartRoutine(RunDrops(100, 0));

    public void TestDropMisses100() => StartRoutine(RunDrops(0, 100));

    public void TestDropHitsAndMisses100() => StartRoutine(RunDrops(100, 100));
}
