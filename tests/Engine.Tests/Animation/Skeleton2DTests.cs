/*
 * Checks 2D skeletal animation on a two-bone figure built in code, first through the track queue
 * alone and then through the component that poses the skeleton. The queue tests set or add entries
 * on track 0, move time with Update and compare which entry is current. The pose test goes on to
 * read world positions, slot colour and slot corners after an update.
 */
using System.Numerics;
using Quorvand.Engine.Animation;
using Quorvand.Engine.Core;
using Quorvand.Engine.Math;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Engine.Tests.Animation;

[Collection("Game")]
public class Skeleton2DTests
{
    /// <summary>
    /// The lid hangs 10 above the root, so it follows the root's movement. A parent of -1 marks the
    /// root, and AddBone returns the index that later bones, slots and timelines refer to.
    /// </summary>
    private static Skeleton2DData Bag()
    {
        var d = new Skeleton2DData("Bag");
        var root = d.AddBone(new Bone2D("root", -1, 0, 0));
        var lid = d.AddBone(new Bone2D("lid", root, 0, 10));
        d.AddSlot(new Slot2D("body", root, Vector2.Zero, new Vector2(20, 20), Color.white));
        d.AddSlot(new Slot2D("lid", lid, new Vector2(5, 0), new Vector2(10, 4), Color.white));
        var start = d.AddAnimation("start");
        start.Timeline(Timeline2DKind.Translate, root).Key(0f, 0, 100).Key(1f, 0, 0);
        // Index 0 is a slot here, the body, whereas the translate and rotate timelines take bone
        // indices.
        start.Timeline(Timeline2DKind.Alpha, 0).Key(0f, 0f).Key(0.5f, 1f);
        var idle = d.AddAnimation("IdleLoop");
        idle.Timeline(Timeline2DKind.Rotate, lid).Key(0f, 0f).Key(0.5f, 90f).Key(1f, 0f);
        return d;
    }

    [Fact]
    public void An_entry_queued_with_the_first_entrys_end_time_starts_when_that_one_ends()
    {
        using var host = new HeadlessHost();
        var state = new AnimationState2D(Bag());
        var start = state.SetAnimation(0, "start", false)!;
        // The end time equals the last key of the animation's longest timeline, the translation at
        // 1 s.
        Assert.Equal(1f, start.AnimationEnd);
        var idle = state.AddAnimation(0, "IdleLoop", false, start.AnimationEnd)!;
        state.Update(0.6f);
        Assert.Same(start, state.GetCurrent(0));
        // The total is now 1.1 s against a delay of 1 s. The 0.1 s left over must go to the new
        // entry, otherwise it would start late by part of a frame.
        state.Update(0.5f);
        Assert.Same(idle, state.GetCurrent(0));
        Assert.Equal(0.1f, idle.TrackTime, 3);
    }

    [Fact]
    public void A_zero_delay_counts_from_the_end_of_the_entry_before()
    {
        var state = new AnimationState2D(Bag());
        state.SetAnimation(0, "start", false);
        var next = state.AddAnimation(0, "IdleLoop", true, 0f)!;
        // The stored delay is the resolved one: 0 asked for plus the 1 s length of "start".
        Assert.Equal(1f, next.Delay);
    }

    [Fact]
    public void Applying_poses_bones_and_slots_and_clearing_returns_to_the_setup_pose()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Gift");
        var graphic = go.AddComponent<SkeletonGraphic>();
        graphic.skeletonData = Bag();
        graphic.AnimationState!.SetAnimation(0, "start", false);
        // Halfway through, the root has come down from 100 to 50, the lid sits 10 higher at 60,
        // and the body's alpha has just reached its key of 1.
        graphic.Update(0.5f);
        var sk = graphic.Skeleton!;
        Assert.Equal(50f, sk.bones[0].worldY, 3);
        Assert.Equal(60f, sk.bones[1].worldY, 3);
        Assert.Equal(1f, sk.slots[0].color.a, 3);
        Span<Vector2> corners = stackalloc Vector2[4];
        sk.GetSlotCorners(1, corners);
        // The lid slot is centred 5 to the right of its bone at (0, 60), so at (5, 60). Half of
        // its 10 by 4 size taken off gives (0, 58), the corner with the lowest x and y.
        Assert.Equal(new Vector2(0, 58), corners[0]);
        graphic.AnimationState.ClearTracks();
        // A zero-length update is enough to pose the skeleton again; with no track left, the root
        // goes back to its setup height of 0.
        graphic.Update(0f);
        Assert.Equal(0f, sk.bones[0].worldY, 3);
    }

    [Fact]
    public void An_unknown_animation_is_logged_and_leaves_the_track_alone()
    {
        using var host = new HeadlessHost();
        var state = new AnimationState2D(Bag());
        var start = state.SetAnimation(0, "start", false);
        // Both ways of adding an entry return null for an unknown name, and the entry already
        // playing stays the same object.
        Assert.Null(state.SetAnimation(0, "open", false));
        Assert.Null(state.AddAnimation(0, "open", false, 0f));
        Assert.Same(start, state.GetCurrent(0));
        Assert.Contains(host.LogLines.Lines, l => l.Contains("no animation \"open\""));
    }
}
