using Quorvand.Engine.Core;
using Quorvand.Engine.Diagnostics;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Storage;

namespace Quorvand.Game.Ui;

/// <summary>
/// Tells the player on the toast bar when progress is not being saved (a full disk, a read-only or
/// unusable saved-data file, a write that failed), again on the next screen and once a minute
/// while it lasts, so coins earned in a run are never lost without a word. Looks at the store once
/// a frame: a few field reads, no garbage.
/// </summary>
public sealed class SaveProblemNotice : GameBehaviour
{
    public const string MESSAGE = "Progress cannot be saved: {0}";
    public const float SHOW_SECONDS = 6f;
    public const float REMIND_SECONDS = 60f;

    private static SaveProblemNotice? s_instance;
    private IKeyValueStore? m_store;
    private int m_seenFailures;
    private string? m_told;
    private string? m_toldInScene;
    private float m_toldAt;

    static SaveProblemNotice() => StaticState.RegisterReset(static () => s_instance = null);

    /// <summary>The notice of this host, made on first use; it lives across scene loads.</summary>
    public static SaveProblemNotice Ensure()
    {
        if (s_instance != null) return s_instance;
        var go = new GameObject("SaveProblemNotice");
        DontDestroyOnLoad(go);
        s_instance = go.AddComponent<SaveProblemNotice>();
        return s_instance;
    }

    /// <summary>What the toast bar says about a problem.</summary>
    public static string Text(string problem) => string.Format(System.Globalization.CultureInfo.InvariantCulture, MESSAGE, problem);

    protected override void Update()
    {
        var store = KeyValueStore.Current;
        if (!ReferenceEquals(store, m_store))
        {
            m_store = store;
            m_seenFailures = 0;
        }
        // A write that failed between two that landed counts too: its value is lost.
        var failures = store.FailedWrites;
        var problem = store.SaveProblem ?? (failures != m_seenFailures ? store.LastFailure : null);
        m_seenFailures = failures;
        if (problem is null) return;
        var scene = SceneManager.GetActiveScene().name;
        var fresh = !string.Equals(problem, m_told, StringComparison.Ordinal);
        if (!fresh)
        {
            var due = !ReferenceEquals(scene, m_toldInScene) || Time.time - m_toldAt >= REMIND_SECONDS;
            if (!due || (InformUI.I is { } busy && busy.gameObject.activeSelf)) return;
        }
        else
        {
            Log.Warning($"{Text(problem)} (told the player)");
        }
        m_told = problem;
        m_toldInScene = scene;
        m_toldAt = Time.time;
        var bar = InformUI.I ?? UIKitDialogs.CreateInformUI();
        bar.ShowText(Text(problem), SHOW_SECONDS, false);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }
}
