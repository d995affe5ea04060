/*
 * Runs level end boxes in a headless world and checks how hits count them down and open them, what
 * a touch by the player reports, and how that report moves the high-score marker. The constructor
 * subscribes to the track event before any box exists, so each report lands in _reports, which the
 * tests then compare. Box and Marker build their entities by hand instead of loading templates.
 * Time passes only when a test steps the host, so tweens need explicit steps before their result
 * can be read.
 */
using System.Numerics;
using Brennic.Engine;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Injection;
using Brennic.Engine.Physics;
using Brennic.Engine.Rendering;
using Brennic.Engine.Storage;

namespace Brennic.Game.Tests.Track;

public sealed class LevelEndTests : IDisposable
{
    private readonly HeadlessHost _host = new(new WorldOptions { RethrowCallbackErrors = true });
    private readonly List<(int Value, bool Complete, Transform? Row)> _reports = new();

    public LevelEndTests() => Run.Of(_host.World).Track.OnBoxValueComplete += (v, c, t) => _reports.Add((v, c, t));
    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The collider and the labelled child are in place before LevelEndBox is added, so the
    /// component finds them from the start. Child 0 is the visual whose scale the tests read.
    /// Without a row the box has no parent, and its reports carry null.
    /// </summary>
    private LevelEndBox Box(int value, Transform? row = null)
    {
        var e = new Entity("Box", _host.World);
        if (row is not null) e.Transform.SetParent(row, keepWorldPose: false);
        e.AddComponent<BoxCollider>();
        var visual = new Entity("Visual", _host.World);
        visual.Transform.SetParent(e.Transform, keepWorldPose: false);
        visual.AddComponent(new Label3D());
        return (LevelEndBox)e.AddComponent(new LevelEndBox { value = value, punchDuration = 0.2f, punchPower = 0.2f });
    }

    private static string Label(LevelEndBox box) => box.Entity.GetComponentInChildren<Label3D>()!.Text;

    [Fact]
    public void A_box_counts_down_punching_then_opens_once_its_number_reaches_one()
    {
        var box = Box(10);
        Assert.Equal("10", Label(box));
        box.TapeBulletHit(4);
        Assert.Equal("6", Label(box));
        _host.Step(5);
        Assert.NotEqual(Vector3.One, box.Transform.GetChild(0).LocalScale);
        box.TapeBulletHit(4);
        Assert.Equal("2", Label(box));
        Assert.Empty(_reports);

        // 2 - 4 falls to 1 or below, so the box opens. The report carries the starting value 10,
        // not the remainder, and the label keeps its last number.
        box.TapeBulletHit(4);
        Assert.False(box.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal(new[] { (10, false, (Transform?)null) }, _reports);
        Assert.Equal("2", Label(box));
        _host.Step(10);
        Assert.Equal(Vector3.Zero, box.Transform.GetChild(0).LocalScale);
    }

    /// <summary>
    /// 5 - 4 leaves 1, which opens the box, while 6 - 4 leaves 2, which does not.
    /// </summary>
    [Theory]
    [InlineData(5, 4, true)]
    [InlineData(6, 4, false)]
    [InlineData(1, 1, true)]
    public void One_or_below_counts_as_open(int value, int power, bool opens)
    {
        var box = Box(value);
        box.TapeBulletHit(power);
        Assert.Equal(opens, _reports.Count == 1);
    }

    [Fact]
    public void Touching_a_standing_box_reports_the_row_and_completion_and_changes_nothing()
    {
        var row = new Entity("Row 3", _host.World).Transform;
        var box = Box(1, row);
        box.OnPlayerCollect();
        // A touch reports value 0 with the flag true, while opening by hits reports the box's
        // value with the flag false.
        Assert.Equal(new[] { (0, true, (Transform?)row) }, _reports);
        Assert.True(box.GetComponent<BoxCollider>()!.Enabled);
        Assert.Equal("1", Label(box));
    }

    private HighScore Marker(IHyperCasualPreferencesManager prefs, float startZ)
    {
        var c = Container.InWorld(_host.World, "level end");
        c.Bind<IHyperCasualPreferencesManager>().Instance(prefs);
        var marker = new Entity("HighScore", _host.World);
        marker.Transform.LocalPosition = new Vector3(2, 0, startZ);
        var h = new HighScore();
        // Injected before it is added to the entity, so the preferences are already there when the
        // component comes alive.
        c.Inject(h);
        marker.AddComponent(h);
        return h;
    }

    [Theory]
    [InlineData(0f, 12f, 12f, 12f)]     // a first best moves the marker
    [InlineData(20f, 12f, 20f, 20f)]    // not beyond the best: nothing changes
    [InlineData(0f, 0.5f, 0.5f, 7f)]    // stored, but below 1 the marker stays where the level put it
    public void The_marker_follows_a_new_best_row(float storedBest, float rowZ, float bestAfter, float markerZ)
    {
        var prefs = new PreferencesManager(new MemorySettingsStore(), null) { HighScoreTable = storedBest };
        var marker = Marker(prefs, 7f);
        _host.Step(30);
        var row = new Entity("Row", _host.World).Transform;
        row.LocalPosition = new Vector3(0, 0, rowZ);
        Box(3, row).OnPlayerCollect();
        _host.Step(30);
        Assert.Equal(bestAfter, prefs.HighScoreTable);
        Assert.Equal(markerZ, marker.Transform.LocalPosition.Z, 3);
    }

    [Fact]
    public void A_disabled_marker_ignores_boxes()
    {
        var prefs = new PreferencesManager(new MemorySettingsStore(), null);
        var marker = Marker(prefs, 7f);
        // A row at 30 would beat the empty store's best, so a best still at 0 shows that the
        // disabled marker is what would have stored it.
        marker.Entity.SetActive(false);
        var row = new Entity("Row", _host.World).Transform;
        row.LocalPosition = new Vector3(0, 0, 30);
        Box(3, row).OnPlayerCollect();
        Assert.Equal(0f, prefs.HighScoreTable);
    }
}
