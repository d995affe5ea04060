/*
 * Places the LevelEndBox template and a whole level through TrackWorld and compares plain with
 * locked crates. The data callback sets value and locked on the box, and one step follows before
 * the scene is read. The first two theories put the same box through both settings, so differences
 * come from the flag alone. The last test checks which rows of a level carry that flag.
 */
using System.Numerics;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;

namespace Brennic.Game.Tests.Track;

/// <summary>
/// The field's last row reads as a wall: steel crates with a padlock and no number. Strips still count
/// them down and punch them, and they stand however often they are hit; the rows before show their numbers.
/// </summary>
public sealed class LockedCrateTests : IDisposable
{
    private readonly TrackWorld _track = new();
    public void Dispose() => _track.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_locked_crate_shows_its_padlock_instead_of_its_number_and_stands(bool locked)
    {
        var box = _track.Place<LevelEndBox>("Templates/Track/LevelEndBox", Vector3.Zero, data: b => { b.value = 9999; b.locked = locked; });
        _track.Host.Step(1);
        var label = box.Entity.Find("Visual/Face")!.GetComponent<Label3D>()!;
        var crate = box.Entity.Find("Visual")!.GetComponent<MeshRenderer>()!;

        Assert.Equal(locked, box.Entity.Find("Visual/Face/Lock")!.ActiveInHierarchy);
        Assert.Equal(!locked, label.Enabled);
        Assert.Equal(locked ? "SteelCrate" : "Cardboard", crate.Material!.Name);
        // 20 hits of 40 take 800 off 9999 and leave 9199, so the plain crate stands too. The
        // label's text keeps counting even where the label is disabled.
        for (int i = 0; i < 20; i++) box.TapeBulletHit(40);
        Assert.Equal(9999 - 800, box.Value);
        Assert.Equal("9199", label.Text);
        Assert.True(box.Entity.GetComponent<BoxCollider>()!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_gun_stronger_than_any_level_is_built_for_opens_a_plain_crate_and_never_a_locked_one(bool locked)
    {
        var box = _track.Place<LevelEndBox>("Templates/Track/LevelEndBox", Vector3.Zero, data: b => { b.value = 9999; b.locked = locked; });
        _track.Host.Step(1);
        int opened = 0;
        // Openings by hits report complete as false; a touch reports true and is not counted.
        Action<int, bool, Brennic.Engine.Entities.Transform?> heard = (_, complete, _) => { if (!complete) opened++; };
        Run.Of(_track.World).Track.OnBoxValueComplete += heard;
        try
        {
            box.TapeBulletHit(100_000);
            if (locked) box.TapeBulletHit(int.MaxValue / 2);
        }
        finally { Run.Of(_track.World).Track.OnBoxValueComplete -= heard; }
        Assert.Equal(locked ? 0 : 1, opened);
        Assert.Equal(locked, box.Entity.GetComponent<BoxCollider>()!.Enabled);
        if (locked) Assert.True(box.Value > 1);
    }

    [Fact]
    public void Only_the_last_row_of_a_levels_field_is_locked()
    {
        var level = _track.Place<RunnerLevel>("Levels/Prefabs/Level 1", Vector3.Zero);
        // GroupBy keeps groups in order of first appearance, so rows[^1] is the row found last.
        // Rows are told apart by their parent's name alone, so two of the same name would merge.
        var rows = level.endGameTransform.Entity.GetComponentsInChildren<LevelEndBox>(includeInactive: true)
            .GroupBy(b => b.Transform.Parent!.Entity.Name).ToList();
        // With a single row, the check on the unlocked rows would pass over an empty list.
        Assert.True(rows.Count > 1);
        Assert.All(rows[^1], b => Assert.True(b.locked));
        Assert.All(rows.SkipLast(1).SelectMany(r => r), b => Assert.False(b.locked));
    }
}
