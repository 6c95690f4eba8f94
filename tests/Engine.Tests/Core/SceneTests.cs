/*
 * Covers loading scenes by name through the static SceneManager: single, additive, asynchronous
 * and unknown. The constructor registers two small scenes, each a builder that creates one object,
 * and the tests find out which scene is present by looking for "inA" or "inB". A requested load
 * takes effect only when the host steps, so the tests check the state both before and after a
 * step. SceneB also carries a CallLog, which places the loaded notice among the lifecycle calls.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Engine.Tests.Core;

[Collection("Game")]
public class SceneTests
{
    public SceneTests()
    {
        SceneManager.Register("SceneA", _ => new GameObject("inA"));
        SceneManager.Register("SceneB", _ =>
        {
            var go = new GameObject("inB");
            // Inactive while the tag is set, so that the logged Awake carries "b".
            go.SetActive(false);
            go.AddComponent<CallLog>().m_tag = "b";
            go.SetActive(true);
        });
        // Removes calls left in the static list by earlier tests.
        CallLog.Calls.Clear();
    }

    [Fact]
    public void A_single_load_replaces_the_scene_at_the_end_of_the_frame_and_kept_objects_survive()
    {
        using var host = new HeadlessHost();
        host.Load("SceneA");
        var kept = new GameObject("kept");
        // Exempts the object from the clean-up that a single load does; "inA", which lacks this,
        // is gone after the step.
        EngineObject.DontDestroyOnLoad(kept);
        Scene? loaded = null;
        SceneManager.sceneLoaded += (s, _) => loaded = s;

        SceneManager.LoadScene("SceneB");
        // LoadScene only files a request, so the old scene is still whole until the frame ends.
        Assert.NotNull(GameObject.Find("inA"));
        host.Step();
        Assert.Null(GameObject.Find("inA"));
        Assert.NotNull(GameObject.Find("inB"));
        Assert.True(kept);
        Assert.Equal("SceneB", loaded?.name);
        Assert.Equal("SceneB", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void An_async_load_holds_at_0_9_until_activation_is_allowed()
    {
        using var host = new HeadlessHost();
        host.Load("SceneA");
        var op = SceneManager.LoadSceneAsync("SceneB")!;
        op.allowSceneActivation = false;
        host.Step(10);
        // Ten frames are far more than the load needs, so progress rests at 0.9 because activation
        // is held back, and the old scene stays in place meanwhile.
        Assert.Equal(0.9f, op.progress, 3);
        Assert.False(op.isDone);
        Assert.NotNull(GameObject.Find("inA"));
        op.allowSceneActivation = true;
        // One frame is enough to activate the scene once it is allowed.
        host.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.NotNull(GameObject.Find("inB"));
    }

    [Fact]
    public void The_loaded_notice_comes_after_awake_and_before_start_and_additive_keeps_the_first_scene()
    {
        using var host = new HeadlessHost();
        host.Load("SceneA");
        SceneManager.sceneLoaded += (_, mode) => CallLog.Calls.Add($"loaded:{mode}");
        SceneManager.LoadScene("SceneB", LoadSceneMode.Additive);
        // The first step loads the scene at its end; the second runs Start.
        host.Step(2);
        // Frame calls are logged too and follow b.Start, so only the first four entries are
        // compared.
        Assert.Equal(new[] { "b.Awake", "b.OnEnable", "loaded:Additive", "b.Start" }, CallLog.Calls.Take(4));
        Assert.NotNull(GameObject.Find("inA"));
        Assert.Equal(2, SceneManager.sceneCount);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_changes_nothing()
    {
        using var host = new HeadlessHost();
        host.Load("SceneA");
        // An unknown name yields no operation object, so callers of LoadSceneAsync must be ready
        // for null.
        Assert.Null(SceneManager.LoadSceneAsync("NoSuchScene"));
        SceneManager.LoadScene("NoSuchScene");
        host.Step();
        Assert.NotNull(GameObject.Find("inA"));
        Assert.Contains(host.LogLines.Lines, l => l.Contains("Scene \"NoSuchScene\" is not registered"));
    }
}
