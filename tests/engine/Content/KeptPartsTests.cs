/*
 * Checks that part of an old copy can be parked with Library.Park, outlive that copy and be handed
 * to the next Instantiate through a KeptPart, which pairs the original in the template with the
 * parked entity. The part must be parked before its copy is destroyed. A part whose shape still
 * fits takes the original's place and is set back to its pose and switches; one that no longer
 * fits is destroyed and copied anew. KeptProbe's call list shows which of the two happened.
 */
using System.Numerics;
using Brennic.Engine.Content;
using Brennic.Engine.Entities;

namespace Brennic.Engine.Tests.Content;

/// <summary>Records its own callbacks (so a kept one shows what it was told across copies).</summary>
public sealed class KeptProbe : Behaviour
{
    public string label = "";
    /// <summary>
    /// Belongs to the instance: a reused part shows its earlier entries, while a new copy starts
    /// with an empty list.
    /// </summary>
    public readonly List<string> Calls = new();
    protected internal override void OnCreated() => Calls.Add("created");
    protected internal override void OnEnabled() => Calls.Add("enabled");
    protected internal override void OnDisabled() => Calls.Add("disabled");
    protected internal override void OnDestroyed() => Calls.Add("destroyed");
}

/// <summary>A part of a template's copy parked when the copy ends and taken by the next copy instead of being copied.</summary>
public sealed class KeptPartsTests : TempContent
{
    public KeptPartsTests()
    {
        // Road comes before Item so that its place among the children can be checked, and the
        // root's gate refers to Road so that remapping to a reused part can. The "." in Item means
        // the file's root, which holds the TestGate.
        Write("Templates/Track", """
            { "entity": {
                "components": [ { "type": "TestGate", "fields": { "value": 5, "self": { "ref": "Road" } } } ],
                "children": [
                  { "name": "Road", "transform": { "position": [0, 0, 4] },
                    "components": [ { "type": "KeptProbe", "fields": { "label": "road" } }, { "type": "TestLabel", "fields": { "text": "road" } } ],
                    "children": [ { "name": "Piece", "components": [ { "type": "KeptProbe", "fields": { "label": "piece" } } ] },
                                  { "name": "Sign", "active": false } ] },
                  { "name": "Item", "components": [ { "type": "TestRow", "fields": { "gates": [ { "ref": "." } ] } } ] }
                ] } }
            """);
    }

    private Template Track => Library.Load<Template>("Templates/Track");

    private (Entity Copy, Entity Road) FirstCopyParked()
    {
        var copy = Library.Instantiate(Track);
        var road = copy.Find("Road")!;
        // Parking has to come first: DestroyNow on the copy would take Road with it as a child.
        Library.Park(road);
        copy.DestroyNow();
        return (copy, road);
    }

    /// <summary>
    /// The Road inside the template's prototype, not one in a copy; KeptPart needs it to know which
    /// original the parked entity stands in for.
    /// </summary>
    private Entity Original => Track.Root.Find("Road")!;

    [Fact]
    public void The_next_copy_takes_the_parked_part_in_its_place_with_references_to_it_and_no_second_creation()
    {
        var (_, road) = FirstCopyParked();
        Assert.True(Library.IsParked(road));
        var found = new List<KeptProbe>();
        // Inactive ones are included, so an empty result means the parked part is under no scene
        // root, not merely switched off.
        World.Scenes.ForEachRoot(r => found.AddRange(r.GetComponentsInChildren<KeptProbe>(includeInactive: true)));
        Assert.Empty(found);
        var probe = road.GetComponent<KeptProbe>()!;
        // Plain parking disables the part without ending it: there is no "destroyed" entry.
        Assert.Equal(new[] { "created", "enabled", "disabled" }, probe.Calls);

        var again = Library.Instantiate(Track, null, null, [new KeptPart(Original, road)]);

        Assert.Same(road, again.Find("Road"));
        // Index 0 is Road's place in the template; appended at the end it would come after Item.
        Assert.Equal(0, road.Transform.SiblingIndex);
        Assert.Equal("Item", again.Transform.GetChild(1).Entity.Name);
        Assert.Same(road, again.GetComponent<TestGate>()!.self);
        Assert.Equal(again.Scene, road.Scene);
        Assert.True(road.ActiveInHierarchy);
        Assert.False(Library.IsParked(road));
        Assert.Equal(new[] { "created", "enabled", "disabled", "enabled" }, probe.Calls);
    }

    [Fact]
    public void A_taken_part_is_set_back_to_the_templates_pose_flags_and_enabled_switches()
    {
        var copy = Library.Instantiate(Track);
        var road = copy.Find("Road")!;
        road.Transform.LocalPosition = new Vector3(9, 9, 9);
        road.Tag = "Moved";
        road.Find("Sign")!.SetActive(true);
        road.Find("Piece")!.SetActive(false);
        // Switched off before parking, so the IsActiveAndEnabled check below passes only if the
        // template's enabled state is put back.
        road.GetComponent<KeptProbe>()!.Enabled = false;
        Library.Park(road);
        copy.DestroyNow();

        Library.Instantiate(Track, null, null, [new KeptPart(Original, road)]);

        Assert.Equal(new Vector3(0, 0, 4), road.Transform.LocalPosition);
        Assert.Equal(Original.Tag, road.Tag);
        Assert.False(road.Find("Sign")!.ActiveSelf);
        Assert.True(road.Find("Piece")!.ActiveInHierarchy);
        Assert.True(road.GetComponent<KeptProbe>()!.IsActiveAndEnabled);
    }

    public static TheoryData<string> Misfits() => new() { "child added", "child destroyed", "renamed", "component removed" };

    [Theory]
    [MemberData(nameof(Misfits))]
    public void A_parked_part_whose_shape_changed_is_destroyed_and_the_original_copied_instead(string change)
    {
        var copy = Library.Instantiate(Track);
        var road = copy.Find("Road")!;
        switch (change)
        {
            case "child added": new Entity("Extra", World).Transform.SetParent(road.Transform); break;
            case "child destroyed": road.Find("Sign")!.DestroyNow(); break;
            case "renamed": road.Name = "Other"; break;
            default: road.GetComponent<TestLabel>()!.DestroyNow(); break;
        }
        Library.Park(road);
        copy.DestroyNow();

        var again = Library.Instantiate(Track, null, null, [new KeptPart(Original, road)]);

        Assert.True(road.IsDestroyed);
        var fresh = again.Find("Road")!;
        Assert.NotSame(road, fresh);
        // Piece and Sign: an added Extra is not carried over, and a destroyed Sign is back.
        Assert.Equal(2, fresh.Transform.ChildCount);
        Assert.Same(fresh, again.GetComponent<TestGate>()!.self);
        Assert.Equal(new[] { "created", "enabled" }, fresh.GetComponent<KeptProbe>()!.Calls);
    }

    [Fact]
    public void Components_the_parts_own_creation_added_may_follow_and_stay()
    {
        var copy = Library.Instantiate(Track);
        var road = copy.Find("Road")!;
        // Comes after the template's own components, so those still line up from the start, unlike
        // the removed label above, which makes the part a misfit.
        var added = road.AddComponent(new TestLabel { text = "cache" });
        Library.Park(road);
        copy.DestroyNow();

        Library.Instantiate(Track, null, null, [new KeptPart(Original, road)]);

        Assert.False(road.IsDestroyed);
        Assert.Contains(added, road.GetComponents<TestLabel>());
    }

    [Fact]
    public void A_part_not_parked_or_not_of_the_template_is_never_taken_and_a_dropped_one_is_destroyed()
    {
        var live = Library.Instantiate(Track);
        var liveRoad = live.Find("Road")!;
        // Live, not parked: the pair is passed over, a plain copy is made and the live tree keeps
        // its Road.
        var again = Library.Instantiate(Track, null, null, [new KeptPart(Original, liveRoad)]);
        Assert.NotSame(liveRoad, again.Find("Road"));
        Assert.Same(live, liveRoad.Parent);
        Assert.False(liveRoad.IsDestroyed);

        var (_, parked) = FirstCopyParked();
        var probe = parked.GetComponent<KeptProbe>()!;
        Library.Drop(parked);
        Assert.True(parked.IsDestroyed);
        Assert.Equal(new[] { "created", "enabled", "disabled", "destroyed" }, probe.Calls);
    }
}
