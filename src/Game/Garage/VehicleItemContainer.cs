using System.Collections;
using Halberon.Engine;
using Halberon.Engine.Rendering;
using Halberon.Engine.Tweening;
using Halberon.Game.Backend;
using Halberon.Game.Config;
using Halberon.Game.Foundation;
using Halberon.Game.Foundation.Events;
using Halberon.Game.UI;

namespace Halberon.Game.Garage;

/// <summary>
/// One card of the garage's carousel. It keeps the card's drawing of its vehicle and, when that vehicle's paint or body
/// changes, draws the new look as a second drawing and plays the change over the two: the new paint sprayed in along
/// <see cref="wipeGradient"/>, or a body put on or taken off. A change arriving mid-transition finishes the running
/// one first, so one old drawing at most waits to go.
/// </summary>
public class VehicleItemContainer : Behaviour
{
    public VehicleItem? vehicleItem;
    public Texture? wipeGradient;

    public VehicleTemplate? vehicleTemplate { get; private set; }
    public Sequence? transitioningSequence { get; private set; }
    public Sequence? transitioningSequenceUnder { get; private set; }
    public IVehicleProfileProvider? vehicleProvider { get; private set; }

    /// <summary>The spray mask's material while a paint change plays.</summary>
    public Material? WipeMaterial { get; private set; }

    public void Init(VehicleTemplate? template, IVehicleProfileProvider? provider)
    {
        Setup(template, provider);
        if (Exists(vehicleItem))
            vehicleItem!.Init(template, provider);
    }

    public void Init(VehicleProfileTO? vehicle, IVehicleProfileProvider? provider)
    {
        Setup(vehicle == null ? null : GameConfigHandler.Instance.GetVehicleById(vehicle.Template), provider);
        if (Exists(vehicleItem))
            vehicleItem!.Init(vehicle, provider);
    }

    private void Setup(VehicleTemplate? template, IVehicleProfileProvider? provider)
    {
        vehicleProvider = provider;
        vehicleTemplate = template;
        SceneObject.Name = "VIC " + template?.name;
        provider?.UpgradeBus.AddListener<CurrentVehicleSkinChanged>(HandleSkinChanged, SceneObject);
        GarageHost.Current?.Bus.AddListener<BodyAttachedEvent>(HandleBodyAttached, SceneObject);
    }

    public void HandleSkinChanged(CurrentVehicleSkinChanged changed)
    {
        if (vehicleTemplate == null || !string.Equals(changed.currentVehicle?.Template, vehicleTemplate.id, StringComparison.Ordinal))
            return;
        CompletePreviousSequences();
        if (!Exists(vehicleItem))
            return;
        var vehicle = changed.currentVehicle!;
        var old = vehicleItem!;
        var fresh = Clone(old, vehicleTemplate.id + "_" + vehicle.CurrentLivery + "_" + vehicle.CurrentSkin);
        fresh.Init(vehicle, vehicleProvider);
        if (changed.prevBody != null)
        {
            // The body came off: the bare car waits behind while the body's removal plays over it.
            fresh.Transform.SetAsFirstSibling();
            StartRoutine(TransitionTask(old, old, old.BodyRemoveAnim, fresh.UnderBodyRevealedAnim));
        }
        else
        {
            StartRoutine(PaintTransitionTask(old, fresh, fresh.PaintChangeAnim));
        }
    }

    public void HandleBodyAttached(BodyAttachedEvent attached)
    {
        if (vehicleTemplate == null || attached.vehicleTemplate?.id != vehicleTemplate.id)
            return;
        CompletePreviousSequences();
        if (!Exists(vehicleItem))
            return;
        var vehicle = attached.profileVehicleTo;
        var old = vehicleItem!;
        var fresh = Clone(old, vehicleTemplate.id + "_" + vehicle?.CurrentBody);
        fresh.Init(vehicle, vehicleProvider);
        if (vehicle?.CurrentBody is { } body and not 0)
        {
            StartRoutine(TransitionTask(old, fresh, fresh.BodyChangeAnim, old.UnderBodyReplacedAnim));
        }
        else
        {
            fresh.Transform.SetAsFirstSibling();
            StartRoutine(TransitionTask(old, old, old.BodyRemoveAnim, fresh.UnderBodyRevealedAnim));
        }
    }

    private VehicleItem Clone(VehicleItem old, string name)
    {
        var fresh = Instantiate(old, old.Transform.Parent?.SceneObject);
        fresh.SceneObject.Name = name;
        vehicleItem = fresh;
        return fresh;
    }

    /// <summary>Ends whichever transition still plays, with its end (the old drawing goes at once).</summary>
    public void CompletePreviousSequences()
    {
        if (transitioningSequence is { IsPlaying: true } main)
            main.Complete(true);
        if (transitioningSequenceUnder is { IsPlaying: true } under)
            under.Complete(true);
    }

    public IEnumerator TransitionTask(VehicleItem old, VehicleItem? toHide, UIAnimSequence? main, UIAnimSequence? under)
    {
        if (!Exists(main))
        {
            DestroyItem(old);
            yield break;
        }
        if (Exists(toHide))
            toHide!.HideCar();
        OnEnd(main!, toHide, old);
        transitioningSequence = main!.OnTriggerSequence();
        transitioningSequenceUnder = Exists(under) ? under!.OnTriggerSequence() : null;
        while (transitioningSequence is { IsPlaying: true })
            yield return null;
    }

    public IEnumerator PaintTransitionTask(VehicleItem old, VehicleItem fresh, UIAnimSequence? anim)
    {
        if (Exists(fresh))
            fresh.HideCar();
        if (!Exists(anim))
        {
            DestroyItem(old);
            if (Exists(fresh))
                fresh.ShowCar();
            yield break;
        }
        OnEnd(anim!, fresh, old);
        var sequence = transitioningSequence = anim!.OnTriggerSequence();
        transitioningSequenceUnder = null;
        if (sequence == null)
            yield break;
        var duration = sequence.Duration(true);
        var mask = Exists(fresh) ? fresh.VehicleDisplay?.VehicleSprayMask : null;
        Material? wipe = null;
        if (Exists(mask) && mask!.Material != null)
        {
            wipe = WipeMaterial = VehicleSpriteUtil.MakeAlphaWipe(mask.Material, wipeGradient);
            mask.Material = wipe;
            mask.SceneObject.SetActive(true);
        }
        while (sequence.IsPlaying)
        {
            if (wipe != null && Exists(mask))
            {
                VehicleSpriteUtil.SetAlphaWipe(wipe, duration > 0f ? sequence.Elapsed(true) / duration : 1f);
                mask!.Material = wipe;
            }
            yield return null;
        }
    }

    /// <summary>When the main animation ends: the hidden drawing shows again and the old one goes.</summary>
    private void OnEnd(UIAnimSequence main, VehicleItem? hidden, VehicleItem old)
    {
        var events = main.Events.OnSequenceComplete;
        void End()
        {
            events.RemoveListener(End);
            if (Exists(hidden))
            {
                hidden!.ShowCar();
                // The wipe is over: the drawing's own body shows the paint the mask sprayed in.
                if (hidden.VehicleDisplay?.VehicleSprayMask is { } mask && Exists(mask) && !ReferenceEquals(hidden, old))
                    mask.SceneObject.SetActive(false);
            }
            DestroyItem(old);
            // Window tests wait for this before they look at the car.
            Logger.InfoCh("UI", SceneObject.Name, "change shown");
        }
        events.AddListener(End);
    }

    private static void DestroyItem(VehicleItem? item)
    {
        if (Exists(item))
            Destroy(item!.SceneObject);
    }
}
