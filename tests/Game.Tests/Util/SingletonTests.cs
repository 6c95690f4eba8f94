/*
 * Checks the life of a Singleton through TestManager: creation on first access, registration of a
 * placed copy, removal of a duplicate, refusal once quitting has begun, and a clean start under a
 * new host. The instance is shared static state, so each test works inside its own HeadlessHost.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;
using Quorvand.Game.Util;

namespace Quorvand.Game.Tests.Util;

public sealed class TestManager : Singleton<TestManager>
{
    public int m_wakes;

    protected override void Awake()
    {
        base.Awake();
        // Counts wake-ups, so a test can tell that creation ran Awake exactly once.
        m_wakes++;
    }
}

[Collection("Game")]
public class SingletonTests
{
    [Fact]
    public void Instance_creates_one_named_kept_object_under_the_holder()
    {
        using var host = new HeadlessHost();
        SingletonHolder.Initialize();
        var m = TestManager.Instance!;
        Assert.True(TestManager.Initialized);
        Assert.Equal("TestManager(Singleton)", m.gameObject.name);
        Assert.Same(SingletonHolder.Instance!.transform, m.transform.parent);
        Assert.Equal(1, m.m_wakes);
        Assert.Same(m, TestManager.Instance);

        SceneManager.Register("EmptyForSingleton", _ => { });
        // The load is followed by a step, after which the same instance must still be alive, so it
        // outlives the scene change.
        SceneManager.LoadScene("EmptyForSingleton");
        host.Step();
        Assert.Same(m, TestManager.Instance);
        Assert.True(m);
    }

    [Fact]
    public void A_scene_copy_registers_itself_and_a_later_duplicate_removes_its_object()
    {
        using var host = new HeadlessHost();
        var first = new GameObject("placed").AddComponent<TestManager>();
        Assert.Same(first, TestManager.Instance);
        var dupObject = new GameObject("dup");
        dupObject.AddComponent<TestManager>();
        host.Step();
        Assert.False(dupObject);
        // The duplicate's destruction marks quitting, but the registered one is still returned.
        Assert.Same(first, TestManager.Instance);
    }

    [Fact]
    public void After_quitting_began_no_instance_is_created()
    {
        using var host = new HeadlessHost();
        var m = TestManager.Instance!;
        // Destroying the registered instance marks quitting, so the next access returns null; the
        // search includes inactive objects to show that nothing was created.
        EngineObject.DestroyImmediate(m.gameObject);
        Assert.Null(TestManager.Instance);
        Assert.Empty(EngineObject.FindObjectsOfType<TestManager>(true));
    }

    [Fact]
    public void A_new_host_starts_without_the_old_instance()
    {
        using (var host = new HeadlessHost())
        {
            _ = TestManager.Instance;
        }
        using var next = new HeadlessHost();
        // Initialized is read before Instance, because reading Instance would create a new object
        // and hide a leftover from the disposed host.
        Assert.False(TestManager.Initialized);
        Assert.NotNull(TestManager.Instance);
    }
}
