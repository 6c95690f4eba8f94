/*
 * Tests that SaveProblemNotice watches the store in use and tells the player through the toast bar
 * when saving fails. Each test installs a store with KeyValueStore.Use, calls Ensure to start the
 * notice, and steps frames while reading the bar through Shown. Two signs of trouble are covered:
 * a problem that is present now, and a count of failed writes that has gone up. The tests also fix
 * how often the player is told: once per screen, with a reminder after about a minute or on the
 * next screen.
 */
using Quorvand.Engine.Platform.Headless;
using Quorvand.Engine.Storage;
using Quorvand.Game.Scenes;
using Quorvand.Game.Tests.Flow;
using Quorvand.Game.Ui;

namespace Quorvand.Game.Tests.Ui;

/// <summary>The player hears on the toast bar when progress stops being saved.</summary>
[Collection("Game")]
public class SaveProblemNoticeTests
{
    /// <summary>A store that can be told to fail, as a full disk makes the real one fail.</summary>
    private sealed class FailingStore : IKeyValueStore
    {
        /// <summary>
        /// Values really are kept here and the write methods pass on its results. Failure exists
        /// only in what the store reports, so a test can switch it on and off without losing data.
        /// </summary>
        private readonly MemoryKeyValueStore m_values = new();
        /// <summary>
        /// The problem present now; null means that writes are landing.
        /// </summary>
        public string? Problem;
        /// <summary>
        /// A running count of failed writes. Above zero it also makes LastFailure return its text,
        /// even while Problem is null.
        /// </summary>
        public int Failures;
        public string Location => "test";
        public bool IsPersistent => true;
        public string? SaveProblem => Problem;
        public int FailedWrites => Failures;
        public string? LastFailure => Failures > 0 ? "the disk is full" : null;
        public int GetInt(string key, int defaultValue = 0) => m_values.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => m_values.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => m_values.GetString(key, defaultValue);
        public bool SetInt(string key, int value) => m_values.SetInt(key, value);
        public bool SetFloat(string key, float value) => m_values.SetFloat(key, value);
        public bool SetString(string key, string value) => m_values.SetString(key, value);
        public bool HasKey(string key) => m_values.HasKey(key);
        public StoreValueKind KindOf(string key) => m_values.KindOf(key);
        public bool DeleteKey(string key) => m_values.DeleteKey(key);
        public bool DeleteAll() => m_values.DeleteAll();
        public bool Save() => true;
        public void Dispose() { }
    }

    /// <summary>
    /// Null covers no bar at all, a bar that is switched off and a bar without a text, so the tests
    /// can wait for null to see the toast gone.
    /// </summary>
    private static string? Shown() => InformUI.I is { } bar && bar.gameObject.activeSelf ? bar.m_text?.text : null;

    [Fact]
    public void A_failing_store_is_told_at_once_not_again_on_the_same_screen_and_reminded_after_a_minute()
    {
        using var host = new HeadlessHost();
        var store = new FailingStore();
        KeyValueStore.Use(store);
        SaveProblemNotice.Ensure();
        // A healthy store must stay silent, which also shows that later messages come from the
        // change made below.
        host.Step(5);
        Assert.Null(Shown());

        store.Problem = "the disk is full";
        store.Failures++;
        host.Step(2);
        Assert.Equal("Progress cannot be saved: the disk is full", Shown());
        host.StepUntil(() => Shown() is null, 60 * 10, "the toast gone");
        // The problem is still there for these two seconds, but the same screen must not be told
        // again yet. The reminder then has up to 60 x 60 frames, one minute, to appear.
        host.Step(120);
        Assert.Null(Shown());
        host.StepUntil(() => Shown() is not null, 60 * 60, "the reminder");
        // The player has been told twice by now, but the log line must be there only once.
        Assert.Single(host.LogLines.Lines, l => l.Contains("Progress cannot be saved: the disk is full (told the player)", StringComparison.Ordinal));
    }

    [Fact]
    public void A_write_that_failed_between_two_that_landed_is_told_too()
    {
        using var host = new HeadlessHost();
        var store = new FailingStore();
        KeyValueStore.Use(store);
        SaveProblemNotice.Ensure();
        host.Step(5);
        // Problem stays null, so only the higher count can give the failure away; the reason shown
        // comes from LastFailure.
        store.Failures++; // the next write landed, so nothing is failing right now
        host.Step(2);
        Assert.Equal("Progress cannot be saved: the disk is full", Shown());
    }

    [Fact]
    public void A_game_that_opens_without_its_saved_data_says_so_on_the_first_screen_and_again_on_the_next()
    {
        using var host = FlowKit.Start(HomeScene.NAME, FlowKit.Returning);
        // The second argument is the reason this memory store reports, so the problem exists from
        // the start without any failed write.
        KeyValueStore.Use(new MemoryKeyValueStore("memory", "the saved data file is read-only"));
        SaveProblemNotice.Ensure();
        host.Step(2);
        Assert.Equal("Progress cannot be saved: the saved data file is read-only", Shown());
        host.StepUntil(() => Shown() is null, 60 * 10, "the toast gone");
        // Loading another scene brings the message back within two frames, without the minute's
        // wait that applies on one screen.
        host.Load(ShopScene.NAME);
        host.Step(2);
        Assert.Equal("Progress cannot be saved: the saved data file is read-only", Shown());
    }
}
