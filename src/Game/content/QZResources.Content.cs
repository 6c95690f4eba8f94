using Quorvand.Engine.Hosting;
using Quorvand.Game.Progress;
using Quorvand.Game.Run;
using Quorvand.Game.Text;

namespace Quorvand.Game.Content;

/// <summary>The character catalogue, and the authored content the registry is filled with.</summary>
public sealed partial class QZResources
{
    public CharacterResources m_characters = new();

    /// <summary>The road-object templates the levels use; made with the registry.</summary>
    public RoadObjectKit? Kit { get; private set; }

    /// <summary>Off for tests that fill the registry themselves; back on for every new host.</summary>
    public static bool LoadContentOnCreate
    {
        get => ContentSwitch.Load;
        set => ContentSwitch.Load = value;
    }

    private static class ContentSwitch
    {
        internal static bool Load = true;

        static ContentSwitch() => StaticState.RegisterReset(static () => Load = true);
    }

    partial void OnRegistryCreated()
    {
        if (LoadContentOnCreate) LoadContent(LoadReport.Shared);
    }

    /// <summary>Reads every level and character file into the registry; faults go to the report.</summary>
    public void LoadContent(LoadReport report)
    {
        Kit ??= RoadObjectKit.Build(transform, RoadGeometry.SPHERE_RADIUS);
        var levels = LevelLibrary.Load(transform, Kit.Get, report);
        m_lvlResources = levels.Levels;
        m_bgrSound = levels.Music;
        m_characters = CharacterLibrary.Load(transform, report);
    }

    /// <summary>The catalogue's character with that id; none when there is none.</summary>
    public CharacterData? GetCharacter(int id)
    {
        var list = m_characters.m_characters;
        for (var i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].m_id == id) return list[i];
        return null;
    }

    /// <summary>Some character's progress has reached its unlock value.</summary>
    public bool CheckCharacterUnlock()
    {
        var list = m_characters.m_characters;
        for (var i = 0; i < list.Length; i++)
            if (list[i] != null && list[i].m_unlockContidion.ChecAutoUnlock()) return true;
        return false;
    }
}
