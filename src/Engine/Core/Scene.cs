namespace Quorvand.Engine.Core;

/// <summary>A loaded scene: a name and its root objects in creation order.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> m_roots = new();
    private static int s_nextHandle = 1;

    internal Scene(string name)
    {
        this.name = name;
        handle = s_nextHandle++;
    }

    public string name { get; }
    public int handle { get; }
    public bool isLoaded { get; internal set; }
    public int rootCount => m_roots.Count;

    public GameObject[] GetRootGameObjects() => m_roots.ToArray();

    public override string ToString() => name;
}
