/*
 * Pins down how entries are found in a tag tree and how its lists stay in step when code changes
 * them. The lookup tests parse TREE afresh through Tree, so they share no state. GetDir and GetTag
 * find the first match along a path, and the Next methods go on from an entry already found. The
 * last test builds a TagDir by hand instead.
 */
using KRO;

namespace Quorvand.Game.Tests.Text;

public class TagLookupTests
{
    /// <summary>
    /// Names repeat in different case, and Leaf sits at different depths in the two subs, so a
    /// lookup that takes the wrong branch returns a visibly different value.
    /// </summary>
    private const string TREE = """
        root
        {
            Item 1
            item 2
            Item 3
            Sub first
            {
                Deep A
                {
                    Leaf x
                }
            }
            sub second
            {
                Leaf y
            }
            Other
            {
            }
        }
        """;

    /// <summary>
    /// LoadFromData returns true on failure, so False here means the text parsed.
    /// </summary>
    private static TagFile Tree()
    {
        var file = new TagFile();
        Assert.False(file.LoadFromData(TREE));
        return file;
    }

    /// <summary>
    /// A missing directory stays null, while one without an attribute ends in a bare colon, as in
    /// "root:".
    /// </summary>
    private static string? Describe(TagDir? d) => d is null ? null : $"{d.m_name}:{d.m_attribute}";

    /// <summary>
    /// A trailing slash settles on the first match before the attribute is compared: "Sub/" with
    /// "second" gives null, although "SUB" with "SECOND" skips on to the second one.
    /// </summary>
    [Theory]
    [InlineData("Sub", null, "Sub:first")]
    [InlineData("SUB", "SECOND", "sub:second")]
    [InlineData("Sub", "third", null)]
    [InlineData("Sub/Deep", null, "Deep:A")]
    [InlineData("sub\\deep", "a", "Deep:A")]
    [InlineData("Sub/", null, "Sub:first")]
    [InlineData("Sub/", "second", null)]
    [InlineData("", null, "root:")]
    [InlineData("", "x", null)]
    [InlineData("Su", null, null)]
    [InlineData("Other/Sub", null, null)]
    [InlineData("Sub//Deep", null, null)]
    public void Directories_are_found_by_path_ignoring_case_and_matching_the_attribute(string path, string? attr, string? found) =>
        Assert.Equal(found, Describe(Tree().GetDir(path, attr)));

    /// <summary>
    /// "sub/Leaf" is null although the second sub has a Leaf: the path enters the first matching
    /// directory and does not go back.
    /// </summary>
    [Theory]
    [InlineData("Item", "1")]
    [InlineData("item", "2")]
    [InlineData("Sub/Deep/Leaf", "x")]
    [InlineData("SUB\\DEEP\\Leaf", "x")]
    [InlineData("sub/Leaf", null)]
    [InlineData("Sub/", null)]
    [InlineData("", null)]
    [InlineData("Missing/Leaf", null)]
    [InlineData("Sub/Deep/leaf", null)]
    public void Lines_are_found_in_the_first_directory_of_the_path_with_their_exact_name(string path, string? arg) =>
        Assert.Equal(arg, Tree().GetTag(path)?.m_tags[0]);

    [Fact]
    public void Next_lookups_walk_same_named_siblings()
    {
        var file = Tree();
        var root = file.m_root;
        var first = file.GetTag("Item")!;
        var second = file.GetNextTag(first)!;
        // GetNextTag ignores case, unlike GetTag: it goes from "Item" to "item".
        Assert.Equal("2", second.m_tags[0]);
        Assert.Equal("3", root.GetNextTag(second)!.m_tags[0]);
        Assert.Null(root.GetNextTag(root.GetNextTag(second)));
        Assert.Null(file.GetNextTag(null));

        var sub = file.GetDir("Sub", null)!;
        Assert.Equal("sub:second", Describe(file.GetNextDir(sub, null)));
        Assert.Equal("sub:second", Describe(root.GetNextDir(sub, "SECOND")));
        // The search starts after the given entry and does not wrap round to it.
        Assert.Null(root.GetNextDir(sub, "first"));
        // The directory forms only look among their own entries.
        var deep = file.GetDir("Sub/Deep", null)!;
        Assert.Null(root.GetNextDir(deep, null));
        Assert.Null(sub.GetNextTag(first));
    }

    [Fact]
    public void Entries_added_and_removed_in_code_keep_both_lists_in_step()
    {
        var dir = new TagDir("d", "att");
        var a = dir.AddLine("a");
        var sub = dir.AddDir("s");
        var b = dir.AddLine("a");
        Assert.Equal(new TagNode[] { a, sub, b }, dir.m_nodes);
        Assert.Same(b, dir.GetNextTag(a));
        Assert.Same(dir, sub.m_parent);
        dir.RemoveLine(a);
        dir.RemoveLine(a);
        // This directory has the same name as sub but is another object, so nothing may be
        // removed: removal goes by identity.
        dir.RemoveDir(new TagDir("s"));
        Assert.Equal(new TagNode[] { sub, b }, dir.m_nodes);
        Assert.Same(b, Assert.Single(dir.m_lines));
        Assert.Null(a.m_parent);
        dir.RemoveDir(sub);
        Assert.Empty(dir.m_dirs);
        Assert.Same(b, Assert.Single(dir.m_nodes));
        // Clear drops the entries but leaves the directory's own attribute.
        dir.Clear();
        Assert.Empty(dir.m_nodes);
        Assert.Equal("att", dir.m_attribute);
    }
}
