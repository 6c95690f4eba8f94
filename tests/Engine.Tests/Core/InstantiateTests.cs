/*
 * Checks what EngineObject.Instantiate does with references when it copies an object tree. Linker
 * holds one field for each case: an object inside the tree, a component inside it, an object
 * outside, a list and a nested settings object. The first test fills them on an inactive template
 * and inspects the copy before and after it wakes; the second copies by component and under a
 * parent.
 */
using Quorvand.Engine.Core;
using Quorvand.Engine.Platform.Headless;

namespace Quorvand.Engine.Tests.Core;

[Collection("Game")]
public class InstantiateTests
{
    /// <summary>
    /// The attribute marks a plain class whose instances are to be copied with the component
    /// instead of shared by reference.
    /// </summary>
    [CopyDeep]
    public sealed class Settings
    {
        public int m_value;
        public GameObject? m_target;
    }

    public sealed class Linker : GameBehaviour
    {
        public GameObject? m_inside;
        public Linker? m_sibling;
        public GameObject? m_outside;
        public List<Transform> m_list = new();
        public Settings m_settings = new();
        public int m_awakeCount;
        /// <summary>
        /// Noted during Awake, since a look at m_inside afterwards could not tell whether it was
        /// set before or after waking.
        /// </summary>
        public bool m_insideSetAtAwake;

        protected override void Awake()
        {
            m_awakeCount++;
            m_insideSetAtAwake = m_inside is not null;
        }
    }

    [Fact]
    public void References_inside_the_copy_point_into_the_copy_and_outside_ones_are_shared()
    {
        using var host = new HeadlessHost();
        var outside = new GameObject("outside");
        var template = new GameObject("template");
        // An inactive template does not wake, so m_awakeCount is still 0 when its fields are
        // copied.
        template.SetActive(false);
        var child = new GameObject("child");
        child.transform.SetParent(template.transform);
        var a = template.AddComponent<Linker>();
        var b = child.AddComponent<Linker>();
        a.m_inside = child;
        a.m_sibling = b;
        a.m_outside = outside;
        a.m_list.Add(child.transform);
        a.m_settings.m_value = 7;
        a.m_settings.m_target = child;

        var copy = EngineObject.Instantiate(template);
        Assert.Equal("template(Clone)", copy.name);
        // The copy takes over the inactive state, which leaves room to inspect it before Awake.
        Assert.False(copy.activeSelf);
        var ca = copy.GetComponent<Linker>()!;
        var cchild = copy.transform.GetChild(0).gameObject;
        // The copy must point at its own child; a plain field copy would still point at the
        // template's.
        Assert.Same(cchild, ca.m_inside);
        Assert.Same(cchild.GetComponent<Linker>(), ca.m_sibling);
        Assert.Same(outside, ca.m_outside);
        Assert.Same(cchild.transform, Assert.Single(ca.m_list));
        // The list is a new one as well as its entry, so adding to one does not change the other.
        Assert.NotSame(a.m_list, ca.m_list);
        Assert.NotSame(a.m_settings, ca.m_settings);
        Assert.Same(cchild, ca.m_settings.m_target);

        // The copy wakes with its fields in place, once, when it is first active.
        Assert.Equal(0, ca.m_awakeCount);
        copy.SetActive(true);
        Assert.Equal(1, ca.m_awakeCount);
        Assert.True(ca.m_insideSetAtAwake);
        ca.m_settings.m_value = 1;
        // Changing the copy's settings leaves the template's value at 7, so the two objects do not
        // share state.
        Assert.Equal(7, a.m_settings.m_value);
    }

    [Fact]
    public void Copying_a_component_copies_its_tree_and_returns_the_matching_component()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        var template = new GameObject("t");
        // This template is active, so Awake has already run and its count is 1. The copy starts
        // from that 1 and reaches 2 with its own Awake.
        var l = template.AddComponent<Linker>();
        var copy = EngineObject.Instantiate(l, parent.transform);
        Assert.NotSame(l, copy);
        Assert.Same(parent.transform, copy.transform.parent);
        Assert.Equal(l.m_awakeCount + 1, copy.m_awakeCount); // fields are copied, then the copy wakes
        Assert.Equal(parent.scene, copy.gameObject.scene);
    }
}
