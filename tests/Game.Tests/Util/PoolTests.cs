/*
 * Exercises the pools that hand out copies of a template: ObjectPool in its auto-return, visual
 * and take-out modes, ObjectPool2, and CategoryPool, which picks a pool by template name. With
 * auto-return a copy stays in m_list and is free while inactive; in take-out mode Get removes it
 * from the list and Return puts it back. Each test opens a HeadlessHost before Template or
 * AutoPool creates any object.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Util;

namespace Quorvand.Game.Tests.Util;

[Collection("Game")]
public class PoolTests
{
    private static GameObject Template(string name = "Spark")
    {
        var t = new GameObject(name);
        t.SetActive(false);
        return t;
    }

    /// <summary>
    /// Leaves m_autoReturn at its default, which the take-out test has to switch off.
    /// </summary>
    private static ObjectPool AutoPool(int count, bool visual = false)
    {
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        pool.m_visual = visual;
        pool.SetUpPool(Template(), count);
        return pool;
    }

    [Fact]
    public void An_auto_return_pool_that_runs_dry_grows_by_its_step_and_hands_out_the_first_new_copy()
    {
        using var host = new HeadlessHost();
        var pool = AutoPool(3);
        // Activating a copy marks it as taken; left inactive, it would still count as free.
        for (var i = 0; i < 3; i++) pool.Get()!.SetActive(true);
        var next = pool.Get()!;
        // The three copies are all active, so the fourth Get adds five: 3 + 5 = 8, and the first
        // new copy sits at index 3.
        Assert.Equal(8, pool.m_list.Count);
        Assert.Equal(8, pool.m_count);
        Assert.Same(pool.m_list[3], next);
        Assert.False(next.activeSelf); // the caller activates it
    }

    [Fact]
    public void A_visual_pool_hands_out_its_first_copy_again_and_return_does_nothing()
    {
        using var host = new HeadlessHost();
        var pool = AutoPool(3, visual: true);
        for (var i = 0; i < 3; i++) pool.Get()!.SetActive(true);
        // With every copy active, a visual pool reuses index 0 instead of growing.
        Assert.Same(pool.m_list[0], pool.Get());
        Assert.Equal(3, pool.m_list.Count);
        pool.Return(pool.m_list[1]);
        Assert.Equal(3, pool.m_list.Count);
        pool.m_list[1].SetActive(false);
        Assert.Same(pool.m_list[1], pool.Get()); // free by being inactive
    }

    [Fact]
    public void A_take_out_pool_destroys_a_copy_returned_beyond_its_capacity()
    {
        using var host = new HeadlessHost();
        var pool = new GameObject("pool").AddComponent<ObjectPool>();
        pool.m_autoReturn = false;
        pool.SetUpPool(Template(), 2);
        var extra = EngineObject.Instantiate(Template("other"));
        pool.Return(extra);
        // The list already holds its 2 copies, so the extra one is destroyed; the step lets that
        // take effect before the object is tested as false.
        host.Step();
        Assert.False(extra);
        Assert.Equal(2, pool.m_list.Count);

        var a = pool.Get()!;
        Assert.Single(pool.m_list);
        pool.Return(a);
        Assert.Equal(2, pool.m_list.Count);
        Assert.Same(pool.transform, a.transform.parent);
    }

    [Fact]
    public void Reset_pool_destroys_from_the_front_and_keeps_the_rest()
    {
        using var host = new HeadlessHost();
        var pool = AutoPool(3);
        var third = pool.m_list[2];
        var first = pool.m_list[0];
        // Going from 3 copies to 1 removes indexes 0 and 1, which is why both references are taken
        // beforehand.
        pool.ResetPool(1);
        host.Step();
        Assert.Same(third, Assert.Single(pool.m_list));
        Assert.False(first);
        Assert.Equal(1, pool.m_count);
    }

    [Fact]
    public void The_editor_command_names_copies_from_one_under_a_pool_named_after_the_template()
    {
        using var host = new HeadlessHost();
        var pool = ObjectPool.CreatePool(Template("Spark"), 3, null, editor: true);
        Assert.Equal("SparkPool", pool.gameObject.name);
        Assert.Equal(new[] { "Spark-1", "Spark-2", "Spark-3" }, pool.m_list.Select(g => g.name));
        // Lowering m_count and setting up again trims the surplus. The child count is read without
        // a host step, so the removal has to be immediate here.
        pool.m_count = 1;
        pool.SetUpPool(false);
        Assert.Single(pool.m_list);
        Assert.Equal(1, pool.transform.childCount);
    }

    [Fact]
    public void Take_out_pool_two_grows_by_five_and_can_detach_what_it_hands_out()
    {
        using var host = new HeadlessHost();
        var holder = ObjectPool2.CreatePool(Template("Coin"), 0, null);
        Assert.Equal("CoinHolder", holder.gameObject.name);
        holder.m_keepInList = false;
        var got = holder.Get()!;
        // The pool starts with no copies, so Get first adds five and then takes one out: m_count
        // stays 5 while the list drops to 4.
        Assert.Equal(5, holder.m_count);
        Assert.Equal(4, holder.m_list.Count);
        Assert.Null(got.transform.parent);
    }

    [Fact]
    public void A_category_pool_answers_by_template_name()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("cats");
        var cat = go.AddComponent<CategoryPool>();
        cat.m_templates = new[] { Template("Smoke"), Template("Fire") };
        cat.m_poolSettings = new ObjectPoolSettings { m_count = 2, m_step = 1, m_autoReturn = true };
        cat.CreatePools();
        Assert.True(cat.m_setUp);
        Assert.Equal(new[] { "SmokePool", "FirePool" }, Enumerable.Range(0, 2).Select(i => go.transform.GetChild(i).name));
        Assert.StartsWith("Fire", cat.Get("Fire")!.name);
        // An unknown template name gives null rather than a new pool.
        Assert.Null(cat.Get("Water"));
    }
}
