/*
 * Builds a template, copies it, acts on one object and checks that the events, animation or groups
 * of another are untouched. Where listeners are involved, their own copy is used afterwards too,
 * which proves that the earlier silence was not due to a missing subscription. Host.Step moves the
 * engine on where lists have to be built or animations have to run.
 */
using System.Numerics;
using Halberon.Engine;
using Halberon.Engine.UI;
using Halberon.Game.Foundation;
using Halberon.Game.Tests.UI.Lists;
using Halberon.Game.UI;

namespace Halberon.Game.Tests.Foundation;

/// <summary>Two copies of one template each keep their own run-time state: what one copy does never reaches the other.</summary>
[Collection("Global")]
public sealed class CopiedComponentsTests : IDisposable
{
    private readonly FreshEngine engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Does nothing but hold groups, so that copying has an array with object references to carry
    /// over.
    /// </summary>
    public sealed class Grouped : Behaviour
    {
        public NamedEnableGroup[] Groups = [];
    }

    private static SceneObject Template(string name)
    {
        var template = new SceneObject(name);
        // The template stays inactive so that its components do not start running on it; TwoCopies
        // activates the copies once both exist.
        template.SetActive(false);
        return template;
    }

    private static (SceneObject First, SceneObject Second) TwoCopies(SceneObject template)
    {
        var first = SceneObject.Instantiate(template);
        var second = SceneObject.Instantiate(template);
        first.SetActive(true);
        second.SetActive(true);
        return (first, second);
    }

    [Fact]
    public void APoolTellsOnlyItsOwnListenersOfWhatItMakesReusesAndPutsToSleep()
    {
        var template = Template("Pool");
        template.AddComponent<SceneObjectPool>();
        var (first, second) = TwoCopies(template);
        var heard = new List<string>();
        var mine = first.GetComponent<SceneObjectPool>()!;
        mine.InstanceCreated.callbacks += _ => heard.Add("created");
        mine.InstanceReused.callbacks += _ => heard.Add("reused");
        mine.InstanceSlept.callbacks += _ => heard.Add("slept");

        var bullet = Template("Bullet");
        var theirs = second.GetComponent<SceneObjectPool>()!;
        // Takes the other pool through making an object, putting it to sleep and taking it again,
        // so that each of the three events has its occasion.
        SceneObjectPool.Release(theirs.TryGet(bullet)!.SceneObject);
        theirs.TryGet(bullet);
        Assert.Empty(heard);

        // The sleeping bullet belongs to the other pool, so this one has to make its own: created,
        // not reused.
        SceneObjectPool.Release(mine.TryGet(bullet)!.SceneObject);
        Assert.Equal(["created", "slept"], heard);
    }

    [Fact]
    public void AListTellsOnlyItsOwnListenersOfTheRowsItSpawnsDespawnsAndHasPicked()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var template = RectTransform.Create("List").SceneObject;
        template.SetActive(false);
        NumberFiller.Create(template, 3);
        template.AddComponent<ListBuilder>();
        var first = SceneObject.Instantiate(template, canvas.SceneObject);
        var second = SceneObject.Instantiate(template, canvas.SceneObject);
        var heard = new List<string>();
        var mine = first.GetComponent<NumberFiller>()!;
        mine.SigItemSpawned.AddListener(_ => heard.Add("spawned"));
        mine.SigItemDespawned.AddListener(_ => heard.Add("despawned"));
        mine.SigItemSelected.AddListener((_, _) => heard.Add("picked"));

        // Only the second list is switched on; the first stays inactive with the listeners
        // attached.
        second.SetActive(true);
        // The rows are built during a step, so items[0] can be used only after it.
        engine.Host.Step();
        var theirs = second.GetComponent<NumberFiller>()!;
        ((NumberRow)second.GetComponent<ListBuilder>()!.items[0]).Select(1);
        theirs.Count = 2;
        theirs.SetDirty();
        Assert.Empty(heard);

        first.SetActive(true);
        engine.Host.Step();
        // Three rows give three spawns, and no pick appears, although a row of the other list was
        // selected.
        Assert.Equal(["spawned", "spawned", "spawned"], heard);
    }

    [Fact]
    public void ACopyOfAPoppedObjectPopsItselfAndLeavesTheOriginalSettled()
    {
        var original = new SceneObject("Badge");
        var pop = original.AddComponent<Pop>();
        // Lets the animation run out, so the original rests at scale 1 before it is copied.
        engine.Host.Step(60);
        Assert.Equal(1f, original.Transform.LocalScale.X, 4);

        var copy = SceneObject.Instantiate(original).GetComponent<Pop>()!;
        // After three steps the copy is still in mid-animation and its scale is not 1. A sequence
        // shared with the original would disturb that balance, so the copy must have its own.
        engine.Host.Step(3);
        Assert.NotSame(pop.Sequence, copy.Sequence);
        Assert.Equal(1f, original.Transform.LocalScale.X, 4);
        Assert.NotEqual(1f, copy.Transform.LocalScale.X);
    }

    [Fact]
    public void ACopysNamedGroupsSwitchItsOwnObjectsAndLeaveTheTemplates()
    {
        var template = Template("Reward");
        var gold = new SceneObject("Gold", template);
        var silver = new SceneObject("Silver", template);
        // The groups point at the template's own children, so a copy works only if these
        // references are turned to the copy's children.
        template.AddComponent<Grouped>().Groups =
            [new NamedEnableGroup { Name = "gold", SceneObjects = [gold] }, new NamedEnableGroup { Name = "silver", SceneObjects = [silver] }];
        var (first, _) = TwoCopies(template);

        NamedEnableGroup.Setup(first.GetComponent<Grouped>()!.Groups, "silver");
        Assert.Equal((false, true), (first.Transform.Find("Gold")!.SceneObject.ActiveSelf, first.Transform.Find("Silver")!.SceneObject.ActiveSelf));
        // ActiveSelf ignores the inactive parent, so it shows that the template's own two switches
        // were not touched.
        Assert.Equal((true, true), (gold.ActiveSelf, silver.ActiveSelf));
    }
}
