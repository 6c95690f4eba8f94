using Quorvand.Engine.Core;

namespace Quorvand.Game.Content;

/// <summary>
/// The registry that outlives scenes: the levels, the level chosen for the next run and the level
/// music. The first instance is kept; one arriving with a later scene removes its own object.
/// The character catalogue and its operations are the other part of this class.
/// </summary>
public sealed partial class QZResources : GameBehaviour
{
    public static QZResources? I { get; private set; }

    public LevelResources m_lvlResources = new();
    /// <summary>Music event paths; a level's m_musicId picks one modulo the count.</summary>
    public string[] m_bgrSound = Array.Empty<string>();
    private LevelBuilder? m_currLevelTemplate;

    static QZResources() => Quorvand.Engine.Hosting.StaticState.RegisterReset(static () => I = null);

    /// <summary>The template the next run plays; always a template, never a run's copy.</summary>
    public LevelBuilder? m_currLevel
    {
        get => m_currLevelTemplate;
        set => m_currLevelTemplate = value;
    }

    protected override void Awake()
    {
        if (I != null && !ReferenceEquals(I, this))
        {
            Destroy(gameObject);
            return;
        }
        I = this;
        DontDestroyOnLoad(gameObject);
        OnRegistryCreated();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(I, this)) I = null;
    }

    /// <summary>The content loader fills the registry here, once, for the kept instance.</summary>
    partial void OnRegistryCreated();

    /// <summary>Chooses the Normal level of the next run; without levels the choice stays as it was.</summary>
    public void RandomNormalLevel()
    {
        var res = m_lvlResources;
        if (res.m_allLevels.Length == 0 || res.m_allNormalLevels.Length == 0) return;
        var index = ChooseNormalIndex(LevelBuilder.IsTUTLevelShown(), Progress.UserData.GetPlayerLevel(), res.m_allNormalLevels.Length);
        var level = res.m_allNormalLevels[index];
        if (level != null) m_currLevel = level;
    }

    /// <summary>Switches to the level music of that id, taken modulo the list.</summary>
    public void PlayMusic(int id)
    {
        var n = m_bgrSound.Length;
        if (n == 0) return;
        var i = id % n;
        if (i < 0) i += n;
        Run.RunLinks.SwitchMusic(m_bgrSound[i]);
    }

    /// <summary>
    /// The road after the tutorial: roads 1 to n − 1 in order by player level, then one of the last
    /// eight at random. The tutorial road (index 0) only comes before it was ever started.
    /// </summary>
    public static int ChooseNormalIndex(bool tutorialShown, int playerLevel, int normalCount)
    {
        if (!tutorialShown || normalCount <= 1) return 0;
        var n = normalCount;
        var index = playerLevel <= n ? playerLevel % n : n - GameRandom.Range(0, 8);
        if (index < 1) index = 1;
        if (index > n - 1) index = n - 1;
        return index;
    }
}
