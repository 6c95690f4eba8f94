namespace Quorvand.Engine.Animation;

/// <summary>The setup of a 2D skeleton (bones, slots) and its named animations; shared by every instance.</summary>
public sealed class Skeleton2DData
{
    private readonly List<Bone2D> m_bones = new();
    private readonly List<Slot2D> m_slots = new();
    private readonly Dictionary<string, Animation2D> m_animations = new();

    public Skeleton2DData(string name) => this.name = name;

    public string name { get; }
    public IReadOnlyList<Bone2D> bones => m_bones;
    public IReadOnlyList<Slot2D> slots => m_slots;
    public IEnumerable<Animation2D> animations => m_animations.Values;

    /// <summary>Adds a bone; its parent must have been added before (−1 for the root). Returns its index.</summary>
    public int AddBone(Bone2D bone)
    {
        if (bone.parent >= m_bones.Count) throw new ArgumentException($"Bone \"{bone.name}\": parent {bone.parent} comes after it");
        m_bones.Add(bone);
        return m_bones.Count - 1;
    }

    public int AddSlot(Slot2D slot)
    {
        if ((uint)slot.bone >= (uint)m_bones.Count) throw new ArgumentException($"Slot \"{slot.name}\": no bone {slot.bone}");
        m_slots.Add(slot);
        return m_slots.Count - 1;
    }

    public Animation2D AddAnimation(string animationName)
    {
        var a = new Animation2D(animationName);
        m_animations[animationName] = a;
        return a;
    }

    public Animation2D? FindAnimation(string animationName) => m_animations.TryGetValue(animationName, out var a) ? a : null;

    public int FindBone(string boneName)
    {
        for (var i = 0; i < m_bones.Count; i++)
            if (m_bones[i].name == boneName) return i;
        return -1;
    }
}
