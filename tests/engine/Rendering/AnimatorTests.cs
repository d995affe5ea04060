/*
 * Checks the animator, which eases child transforms towards the poses of the clips whose trigger
 * has fired and keeps a history of fired triggers. The host advances 0.1 seconds a step, so a clip
 * of 0.4 seconds takes four steps, and the expected values are worked out from that. Each test
 * builds a small hand with two children, adds clips whose keys name those children by path, fires
 * a trigger, then steps the host and reads the transforms. A clip with no length is the exception,
 * since it takes effect inside SetTrigger.
 */
using System.Numerics;
using Brennic.Engine.Diagnostics;
using Brennic.Engine.Entities;
using Brennic.Engine.Hosting;
using Brennic.Engine.Rendering;

namespace Brennic.Engine.Tests.Rendering;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The child names matter: the keys find their transforms by these paths below the animator's
    /// own entity.
    /// </summary>
    private (Animator, Transform Finger, Transform Palm) Hand()
    {
        var hand = new Entity("hand", _host.World);
        var finger = new Entity("Finger", _host.World);
        finger.Transform.SetParent(hand.Transform);
        var palm = new Entity("Palm", _host.World);
        palm.Transform.SetParent(hand.Transform);
        var anim = hand.AddComponent<Animator>();
        return (anim, finger.Transform, palm.Transform);
    }

    [Fact]
    public void A_transform_destroyed_while_a_clip_moves_it_is_let_go_and_the_rest_play_on()
    {
        var (anim, finger, palm) = Hand();
        anim.clips.Add(new AnimatorClip
        {
            trigger = "Grab", duration = 0.4f,
            keys =
            {
                new PoseKey { path = "Finger", setPosition = true, localPosition = new Vector3(5, 0, 0) },
                new PoseKey { path = "Palm", setScale = true, localScale = new Vector3(3) },
            },
        });
        anim.SetTrigger("Grab");
        _host.Step();
        finger.Entity.DestroyNow();
        // One step before the finger is destroyed and three after it make up the full 0.4 seconds,
        // so the palm must reach its pose and the animator come to rest.
        _host.Step(3);
        Assert.Equal(new Vector3(3), palm.LocalScale);
        Assert.False(anim.IsAnimating);
        // The finger is already gone, so this time the palm is the only transform the clip can
        // move. Destroying it halfway must end the animation at once.
        anim.SetTrigger("Grab");
        _host.Step();
        palm.Entity.DestroyNow();
        _host.Step();
        Assert.False(anim.IsAnimating);                      // nothing left to move, though the clip has time left
        Assert.Equal(Animator.HashOf("Grab"), anim.GetFired(0).Hash);
    }

    [Fact]
    public void Trigger_hashes_are_fixed_numbers_that_count_every_byte_of_each_character()
    {
        // A pinned number rules out string.GetHashCode, whose result changes from one process to
        // the next in .NET.
        Assert.Equal(-1503505073, Animator.HashOf("jump"));      // the same in every run and build
        Assert.NotEqual(Animator.HashOf("\u0101"), Animator.HashOf("\u0201"));   // differ in the high byte only
        Assert.Equal("jump", Animator.NameOf(Animator.HashOf("jump")));
        // A hash that no known name belongs to comes back as its digits.
        Assert.Equal("12345", Animator.NameOf(12345));
    }

    [Fact]
    public void A_clip_eases_only_what_its_keys_name_and_lands_on_the_pose()
    {
        var (anim, finger, palm) = Hand();
        finger.LocalPosition = new Vector3(1, 2, 3);
        finger.LocalScale = new Vector3(2);
        anim.clips.Add(new AnimatorClip
        {
            trigger = "Grab", duration = 0.4f,
            keys =
            {
                new PoseKey { path = "Finger", setPosition = true, localPosition = new Vector3(5, 2, 3) },
                new PoseKey { path = "Palm", setScale = true, localScale = new Vector3(3) },
            },
        });
        anim.SetTrigger("Grab");
        _host.Step();                                        // a quarter in, smoothstepped: 0.15625
        // Smoothstep is t * t * (3 - 2t); at t = 0.25 that is 0.0625 * 2.5 = 0.15625. X runs from
        // 1 to 5, so it stands at 1.625 here.
        Assert.Equal(1f + 4f * 0.15625f, finger.LocalPosition.X, 3);
        Assert.Equal(new Vector3(2), finger.LocalScale);     // not named: left alone
        _host.Step();                                        // halfway
        Assert.True(anim.IsAnimating);
        Assert.Equal(3f, finger.LocalPosition.X, 3);
        Assert.Equal(2f, palm.LocalScale.X, 3);
        _host.Step(2);
        // Compared without a tolerance: the last step must set the pose itself, not a value close
        // to it.
        Assert.Equal(new Vector3(5, 2, 3), finger.LocalPosition);
        Assert.Equal(new Vector3(3), palm.LocalScale);
        Assert.False(anim.IsAnimating);
    }

    [Fact]
    public void Every_clip_of_a_trigger_starts_and_the_last_trigger_on_a_transform_wins()
    {
        var (anim, finger, palm) = Hand();
        // Builds a clip with a single key that moves one transform along X, so the sign and size
        // of X show which clip had the last word.
        AnimatorClip Clip(string trigger, string path, float x, float duration = 0.2f) => new()
        {
            trigger = trigger, duration = duration,
            keys = { new PoseKey { path = path, setPosition = true, localPosition = new Vector3(x, 0, 0) } },
        };
        anim.clips.Add(Clip("Open", "Finger", 1f));
        anim.clips.Add(Clip("Open", "Palm", 2f));
        anim.clips.Add(Clip("Close", "Finger", -1f));
        // The path "." names the animator's own transform, which is why the check at the end reads
        // anim.Transform.
        anim.clips.Add(Clip("Snap", ".", 9f, duration: 0f));
        anim.SetTrigger("Open");
        _host.Step();
        // Both Open clips are halfway through their 0.2 seconds. Close takes over the finger
        // alone, and three steps are enough for it and for the rest of the palm's clip.
        anim.SetTrigger("Close");                           // the finger turns back; the palm goes on opening
        _host.Step(3);
        Assert.Equal(-1f, finger.LocalPosition.X, 3);
        Assert.Equal(2f, palm.LocalPosition.X, 3);
        anim.SetTrigger("Snap");                            // no length: at once, before any step
        Assert.Equal(9f, anim.Transform.LocalPosition.X);
        Assert.False(anim.IsAnimating);
    }

    [Fact]
    public void Fired_triggers_are_remembered_newest_first_up_to_the_history_size()
    {
        var (anim, _, _) = Hand();
        int unknown = Animator.HashOf("Nothing listens");
        // Eight more than the history holds, so the oldest entries are pushed out. The name t39
        // expected below is the last one fired here, which puts HistorySize at 32.
        for (int i = 0; i < Animator.HistorySize + 8; i++)
        {
            anim.SetTrigger(Animator.HashOf($"t{i}"));
            _host.Step();
        }
        anim.SetTrigger(unknown);                           // no clip: still recorded
        // The count goes on past the history size: 32 + 8 from the loop and one more make 41.
        Assert.Equal(Animator.HistorySize + 9, anim.FiredCount);
        Assert.Equal(unknown, anim.LastTrigger);
        // The loop steps once after each trigger, so t39 was fired one frame before the current
        // one.
        Assert.Equal((Animator.HashOf("t39"), _host.World.Time.FrameCount - 1), anim.GetFired(1));
        // The oldest entry still held: 32 + 8 - 31 gives t9, while t0 to t8 have been overwritten.
        Assert.Equal(Animator.HashOf($"t{Animator.HistorySize + 8 - (Animator.HistorySize - 1)}"), anim.GetFired(Animator.HistorySize - 1).Hash);
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.GetFired(Animator.HistorySize));
        Assert.Throws<ArgumentOutOfRangeException>(() => anim.GetFired(-1));
        Assert.Equal("Nothing listens", Animator.NameOf(unknown));
        Assert.Equal("12345", Animator.NameOf(12345));

        // Not attached to any entity and never triggered: LastTrigger reads 0, and even index 0 is
        // out of range.
        var fresh = new Animator();
        Assert.Equal(0, fresh.LastTrigger);
        Assert.Throws<ArgumentOutOfRangeException>(() => fresh.GetFired(0));
    }

    [Fact]
    public void A_key_naming_nothing_below_is_logged_and_the_other_keys_still_run()
    {
        var (anim, finger, _) = Hand();
        anim.clips.Add(new AnimatorClip
        {
            trigger = "Wave", duration = 0.1f,
            keys =
            {
                new PoseKey { path = "Thumb", setPosition = true, localPosition = Vector3.One },
                new PoseKey { path = "Finger", setRotation = true, localEulerAngles = new Vector3(0, 90, 0) },
            },
        });
        anim.SetTrigger("Wave");
        _host.Step(2);
        Assert.Equal(90f, finger.LocalEulerAngles.Y, 2);
        Assert.True(_host.World.Logger.Contains(LogLevel.Error, "clip 'Wave' names 'Thumb', which is not below it"));
    }

    [Fact]
    public void A_switched_off_animator_holds_its_pose_and_goes_on_when_switched_back_on()
    {
        var (anim, finger, _) = Hand();
        anim.clips.Add(new AnimatorClip { trigger = "Lift", duration = 0.4f, keys = { new PoseKey { path = "Finger", setPosition = true, localPosition = new Vector3(0, 4, 0) } } });
        anim.SetTrigger("Lift");
        _host.Step(2);
        float held = finger.LocalPosition.Y;
        anim.Enabled = false;
        // Five steps are 0.5 seconds, longer than the whole clip. If time ran on while the
        // animator was off, the finger would jump to its end once switched back on.
        _host.Step(5);
        Assert.Equal(held, finger.LocalPosition.Y);
        anim.Enabled = true;
        // Only the two steps left over from before the pause are needed to finish the clip.
        _host.Step(2);
        Assert.Equal(4f, finger.LocalPosition.Y, 3);
    }
}
