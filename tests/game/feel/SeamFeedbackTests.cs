/*
 * Compares what the torn box shows with how its strips were judged, once with the bot playing
 * through a box section and once with a single judgement raised by hand.
 */
using System.Numerics;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Game.Tests.Feel;

/// <summary>What the torn boxes show of the strips laid on them, in the real game scene played by the bot.</summary>
public sealed class SeamFeedbackTests : IDisposable
{
    private readonly GameWorld _game = new();
    public void Dispose() => _game.Dispose();

    private GameScene Open()
    {
        // The callout is compared with English wording further down, so the language is fixed
        // before the game starts.
        _game.World.Module<LaunchSettings>().Language = "en";
        _game.World.Module<LaunchSettings>().Autoplay = true;
        GameStartup.Start(_game.World, SceneNames.GAME);
        _game.Host.Step(2);
        AutoPilot.Install(_game.World);
        return _game.World.FindFirst<GameScene>()!;
    }

    [Fact]
    public void Each_seam_a_paying_strip_covered_stays_lit_and_leaving_the_box_says_how_many_were_taped()
    {
        Open();
        var paid = new HashSet<BoxPoint>();
        int judged = 0;
        var run = Run.Of(_game.World);
        // The set holds a seam once however many paying strips land on it, while judged counts
        // every strip, paying or not.
        run.Gun.OnGroundStripJudged += (seam, _, pays) => { judged++; if (pays) paid.Add(seam); };
        var feedback = _game.World.FindFirst<SeamFeedback>()!;
        var box = _game.World.FindFirst<TornBox>()!;
        bool left = false;
        // A change to shooting counts as leaving the box only once a strip has been judged; an
        // earlier one is ignored.
        run.Track.OnGameSequenceTriggered += (q, _, _, _) => left |= q == GameSequences.Shooting && judged > 0;

        _game.Host.StepUntil(() => left, maxFrames: 3000);
        Assert.True(left, "the bot never left the box section");

        Assert.NotEmpty(paid);
        Assert.Equal(paid.OrderBy(s => s.Entity.Path), feedback.Lit.OrderBy(s => s.Entity.Path));
        foreach (var seam in box.BoxPoints)
            Assert.Equal(paid.Contains(seam), seam.Entity.Find("Lit")?.GetComponent<MeshRenderer>() is not null);
        var callout = _game.World.FindFirst<Callout>()!;
        Assert.True(callout.Showing);
        // With 3 of 5 seams paid this expects "3/5 seams taped".
        Assert.Equal($"{box.BoxPoints.Count(paid.Contains)}/{box.BoxPoints.Count} seams taped", callout.Shown);
    }

    [Fact]
    public void A_strip_that_paid_nothing_puffs_where_it_lands_once_it_is_down()
    {
        var scene = Open();
        var feedback = _game.World.FindFirst<SeamFeedback>()!;
        var seam = _game.World.FindFirst<TornBox>()!.BoxPoints[0];
        // Set off from the seam's middle, so a puff shown at the seam instead of the landing point
        // fails.
        var at = seam.midPoint + new Vector3(0f, 0f, 0.9f);

        Run.Of(_game.World).Gun.RaiseGroundStripJudged(seam, at, paid: false);
        Assert.Equal(1, feedback.PuffsWaiting);
        Assert.Empty(feedback.Lit);
        // Turns the strip's travel time into frames at 60 a second, with 2 to spare: 0.5 seconds
        // would give 32.
        _game.Host.Step((int)(scene.GameManager.playerController.tapeGun.tapeGroundMoveTime * 60f) + 2);

        Assert.Equal(0, feedback.PuffsWaiting);
        // Matches on X and Z only and leaves the height free; the red range checked next picks out
        // the puff by its colour.
        var puff = feedback.bursts!.Entity.GetComponentsInChildren<ParticleEffect>()
            .Where(e => Vector2.Distance(new Vector2(e.Transform.Position.X, e.Transform.Position.Z), new Vector2(at.X, at.Z)) < 0.01f);
        Assert.Contains(puff, e => e.IsPlaying && e.startColor.R < 0.7f && e.startColor.R > 0.5f);
        Assert.Null(seam.Entity.Find("Lit"));
    }
}
