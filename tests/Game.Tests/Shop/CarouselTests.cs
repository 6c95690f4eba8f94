/*
 * Checks the shop's character carousel: where it opens, how it glides, snaps, stops at its ends,
 * answers presses and scales its nodes. OpenShop builds the shop and returns the
 * ShopScrollHandler, and positions are judged by comparing HolderX, where the carousel is, with
 * CentredX, where it would be with a given node in the middle. Input is queued for coming frames
 * and takes effect as the host steps. Some tests write the handler's fields directly to start from
 * an exact state. Node indices and character ids agree only while the catalogue has no gaps.
 */
using System.Numerics;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Audio;
using Quorvand.Game.Menus;
using Quorvand.Game.Ui;
using static Quorvand.Game.Tests.Shop.ShopKit;

namespace Quorvand.Game.Tests.Shop;

[Collection("Game")]
public class CarouselTests
{
    private const float DT = 1f / 60f;

    [Theory]
    [InlineData(0)]
    [InlineData(6)]
    [InlineData(12)]
    public void The_shop_opens_centred_on_the_current_character_without_scrolling(int current)
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, current, 0, current);
        var start = HolderX(c);
        Assert.Equal(CentredX(c, current), start);
        // Compared exactly, without a tolerance, so even a tiny scroll during the first 40 frames
        // fails.
        for (var i = 0; i < 40; i++)
        {
            host.Step();
            Assert.Equal(start, HolderX(c));
        }
        Assert.Equal(current, c.m_player!.m_id);
        Assert.Equal("IDLE", StateOf(c.m_player.m_animator, "IDLE", "POS_01"));
        Assert.Equal(current, c.m_shop!.m_selectedCharacter);
        Assert.Equal(1, c.m_nodes[current].m_state);
        Assert.All(c.m_nodes.Where((_, i) => i != current), n => Assert.Equal(0, n.m_state));
        Assert.Same(c.m_shop, UIHandler.I!.GetCurrMenu());
        Assert.True(c.m_shop.IsEnabled());
        Assert.Equal(ShopHandler.SHOP_MUSIC, MusicManager.Instance!.m_sCurrentMusic);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_fling_glides_at_most_250_pixels_a_frame_the_way_it_was_thrown(float direction)
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 6, 0, 6);
        // A slow carousel keeps this glide well clear of either end.
        c.m_speed = 0.25f;
        // The pointer crosses 400 pixels around the middle of the 540 wide screen: from 70 to 470
        // for direction 1, from 470 to 70 for -1.
        var x0 = 270f - direction * 200f;
        host.Input.Press(new Vector2(x0, 600f));
        host.Input.Move(new Vector2(x0 + direction * 400f, 600f), host.Frame + 2);
        host.Input.Release(new Vector2(x0 + direction * 400f, 600f), host.Frame + 3);
        host.Step(2);
        // The whole travel of 400 pixels came in a single move, so the velocity is far above the
        // cap that the glide has to respect.
        Assert.Equal(400f * direction, c.m_vel);
        var cap = ShopScrollHandler.MAX_GLIDE * DT * c.m_speed;
        var last = HolderX(c);
        var steps = new List<float>();
        // At rest means centred on some node and not moved since the previous sample. The count is
        // tested before the last step is read, so the list is never indexed while empty, and one
        // still frame at the start is not taken for the end.
        bool AtRest() => Enumerable.Range(0, c.m_nodes.Count).Any(id => MathF.Abs(HolderX(c) - CentredX(c, id)) < 1e-3f) && steps.Count > 1 && steps[^1] == 0f;
        // It glides, slows down and comes to rest on a node, moving only the way it was thrown.
        host.Step();
        host.StepUntil(() =>
        {
            steps.Add(HolderX(c) - last);
            last = HolderX(c);
            return AtRest();
        }, 900, "coming to rest");
        // The first recorded step is the full cap, which shows that the speed was cut and not
        // merely low.
        Assert.Equal(cap * direction, steps[0], 4);
        // The small tolerances only absorb float rounding; a real step backwards or above the cap
        // fails.
        Assert.All(steps, s => Assert.True(s * direction >= -1e-6f && MathF.Abs(s) <= cap + 1e-5f, $"a frame moved {s}"));
    }

    // From a node just off the centre, the last glide frame (velocity 2.1 decays to 1.84) picks the snap:
    // a node already past the centre the way the glide went gives way to the next one, but never past an end.
    [Theory]
    [InlineData(5, 0.5f, 2.1f, 4)]
    [InlineData(5, -0.5f, 2.1f, 5)]
    [InlineData(5, -0.5f, -2.1f, 6)]
    [InlineData(5, 0.5f, -2.1f, 5)]
    [InlineData(12, -0.1f, -2.1f, 12)]
    [InlineData(0, 0.1f, 2.1f, 0)]
    public void The_glide_snaps_to_the_node_the_centre_has_not_passed_yet(int near, float offset, float velocity, int expected)
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 0);
        // A larger holder x shifts the nodes to the right and brings lower ids to the centre. With
        // node 5 at +0.5 and a velocity of 2.1 it has already passed, so 4 is next; at -0.5 it is
        // still arriving and is chosen itself. Nodes 12 and 0 have no neighbour further on and are
        // kept.
        c.m_mapHolder!.localPosition = new Vector3(CentredX(c, near) + offset, 0f, 0f);
        c.m_vel = velocity;
        c.m_currID = near;
        // No expected id is -1, so the value checked below must have been chosen during this one
        // frame.
        ShopScrollHandler.DesiredID = -1;
        host.Step();
        Assert.Equal(expected, ShopScrollHandler.DesiredID);
        Assert.Equal(1f, c.m_speedFactor);
        host.StepUntil(() => MathF.Abs(HolderX(c) - CentredX(c, expected)) < 1e-3f, 600, "the snap");
        Assert.Equal(c.m_nodes[expected].m_id, c.m_player!.m_id);
    }

    [Theory]
    [InlineData(0, 1f)]
    [InlineData(12, -1f)]
    public void Dragging_past_either_end_stops_0_15_beyond_the_end_node(int end, float direction)
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, end, 0, end);
        // Node 0 is passed by dragging right and node 12 by dragging left, so the overshoot takes
        // the sign of the drag.
        var limit = CentredX(c, end) + direction * ShopScrollHandler.EDGE_OVERSHOOT;
        host.Input.Drag(new Vector2(270f - direction * 200f, 600f), new Vector2(270f + direction * 200f, 600f), 20);
        var furthest = HolderX(c);
        // Keeps the extreme position in the direction of the drag, because the carousel slides
        // back after the release and its final position would hide an overshoot. Equality with the
        // limit then shows that the edge was reached and not passed.
        for (var i = 0; i < 24; i++)
        {
            host.Step();
            furthest = direction > 0 ? MathF.Max(furthest, HolderX(c)) : MathF.Min(furthest, HolderX(c));
        }
        Assert.Equal(limit, furthest, 4);
        host.StepUntil(() => MathF.Abs(HolderX(c) - CentredX(c, end)) < 1e-3f, 300, "settling back on the end node");
        Assert.Equal(end, c.m_player!.m_id);
    }

    // A press that moves less than 10 pixels is still a press on the node; 10 or more is a drag.
    [Theory]
    [InlineData(0f, 7)]
    [InlineData(9f, 7)]
    [InlineData(10f, 6)]
    [InlineData(30f, 6)]
    public void Pressing_a_node_scrolls_to_it_unless_the_press_moved_10_pixels(float moved, int expected)
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 6, 0, 6);
        var at = NodeOnScreen(c, 7);
        var f = host.Frame;
        // The press falls in frame f + 1, the move in f + 2 and the release in f + 4. One step
        // therefore shows the node held and enlarged or shrunk by PRESSED_SCALE, and three more
        // show it let go.
        host.Input.Press(at, f + 1);
        host.Input.Move(at + new Vector2(moved, 0f), f + 2);
        host.Input.Release(at + new Vector2(moved, 0f), f + 4);
        host.Step();
        Assert.Same(c.m_nodes[7], ShopCharacterNode.NodeSelected);
        Assert.Equal(ShopCharacterNode.PRESSED_SCALE, c.m_nodes[7].m_scaleFactor);
        host.Step(3);
        Assert.Null(ShopCharacterNode.NodeSelected);
        Assert.Equal(1f, c.m_nodes[7].m_scaleFactor);
        // The scroll eases in with a smoothing time of 0.25 s: nine tenths of the way in half a second.
        var from = CentredX(c, 6);
        host.Step(30);
        // Allows a tenth of the distance between nodes 6 and 7 plus 0.05. The same margin serves
        // the drags, which have to end where they began, on node 6.
        Assert.True(MathF.Abs(HolderX(c) - CentredX(c, expected)) <= 0.1f * MathF.Abs(from - CentredX(c, 7)) + 0.05f, $"at {HolderX(c)}");
        host.Step(60);
        Assert.True(MathF.Abs(HolderX(c) - CentredX(c, expected)) < 0.01f, $"at {HolderX(c)}");
        Assert.Equal(expected, c.m_player!.m_id);
        Assert.Equal(expected, c.m_shop!.m_selectedCharacter);
    }

    [Fact]
    public void A_catalogue_missing_a_character_still_opens_on_the_current_one_and_scrolls_by_character()
    {
        using var host = new HeadlessHost();
        var res = new Engine.Core.GameObject("QZResources").AddComponent<Quorvand.Game.Content.QZResources>();
        // Character 2 is taken out before the shop builds its nodes, so later characters move down
        // one place: character 5 stands at node 4 and character 6 at node 5.
        res.m_characters.m_characters = res.m_characters.m_characters.Where(ch => ch.m_id != 2).ToArray();
        var c = OpenShop(host, 5, 0, 5);
        Assert.Equal(4, c.NodeOf(5));
        Assert.Equal(CentredX(c, 4), HolderX(c));
        Assert.Equal(5, c.m_player!.m_id);
        // SetDesired takes a character id, while m_currID below is a node index; confusing the two
        // would scroll one node too far here.
        ShopScrollHandler.SetDesired(6, -1f);
        host.StepUntil(() => MathF.Abs(HolderX(c) - CentredX(c, 5)) < 1e-3f, 120, "the node of character 6");
        Assert.Equal(6, c.m_player.m_id);
        // An unknown character changes nothing.
        ShopScrollHandler.SetDesired(99, -1f);
        Assert.Equal(5, c.m_currID);
    }

    [Fact]
    public void Nodes_shrink_to_60_percent_one_spacing_away_and_far_ones_are_not_drawn()
    {
        using var host = new HeadlessHost();
        var c = OpenShop(host, 6, 0, 6);
        var size = c.m_sizeFactor;
        Assert.Equal(size, c.m_nodes[6].transform.localScale.X, 4);
        Assert.Equal(size * 0.6f, c.m_nodes[5].transform.localScale.X, 4);
        // Three spacings away the scale is still 0.6, so the shrinking stops after the first
        // spacing.
        Assert.Equal(size * 0.6f, c.m_nodes[9].transform.localScale.X, 4);
        // Half a spacing off: 80 %.
        c.m_mapHolder!.localPosition = new Vector3(CentredX(c, 6) + c.m_levelOffset * 0.5f, 0f, 0f);
        c.m_vel = 0f;
        ShopScrollHandler.DesiredID = 6;
        c.m_currID = 6;
        c.m_speedFactor = 1000f;
        host.Step();
        // Two decimals only, since the frame may already have moved the holder a little towards
        // node 6.
        Assert.Equal(size * 0.8f, c.m_nodes[6].transform.localScale.X, 2);
        Assert.True(c.m_nodes[6].m_mazeUnlocked!.activeSelf);
        Assert.False(c.m_nodes[9].m_mazeUnlocked!.activeSelf);
        Assert.False(c.m_nodes[6].m_mazeLocked!.activeSelf);
    }
}
