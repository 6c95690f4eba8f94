using KRO;

namespace Quorvand.Game.Tests.Text;

public class TagFormatTests
{
    private const string EXAMPLE = "menu\n{\nHELLO \"Hello  world\" // greets\nsub extra\n{\nA 1 [0.5, 1, 2]\n}\n}";

    [Theory]
    // The documented example, and its line ends in every form.
    [InlineData(EXAMPLE, "menu{HELLO(Hello  world) sub:extra{A(1|[0.5, 1, 2])}}")]
    [InlineData("menu\r\n\r\n{\r\n  A 1\r\n\r\n}", "menu{A(1)}")]
    [InlineData("menu\r{\rA 1\r}", "menu{A(1)}")]
    [InlineData("menu\0{\0A 1\0}", "menu{A(1)}")]
    // Quotes protect comments; single quotes do not; a lone trailing slash is a character.
    [InlineData("m\n{\nKEY \"a // b\"\nKEY2 'a // b'\nKEY3 \"x # y\" # gone\nKEY4 b/\n}", "m{KEY(a // b) KEY2(a) KEY3(x # y) KEY4(b/)}")]
    // Token rules: empty and unclosed quotes, glued tokens, brackets that keep their brackets and do not nest.
    [InlineData("m\n{\nA \"\" b\nB \"x y\nC \"x\"'y'[z]w\"v\"\nD [1 2](3 4)x\nE [[1] 2]\nF (1, 2\n}", "m{A(|b) B(x y) C(x|y|[z]|w\"v\") D([1 2]|(3 4)|x) E([[1]|2]) F((1, 2)}")]
    // Character 30 separates, 31 does not; a quoted first token names a line.
    [InlineData("m\n{\nA\u001eb\nA\u001fb\n\"my key\" 1\n}", "m{A(b) A\u001fb() my key(1)}")]
    // A missing closing brace is accepted at any depth; nothing after the root's brace is read.
    [InlineData("m\n{\nsub\n{\nA 1", "m{sub{A(1)}}")]
    [InlineData("m\n{\nA 1\n}\nB 2\n}", "m{A(1)}")]
    // Header and "{" on one line: "{" is the attribute and a further "{" line is needed.
    [InlineData("menu {\n{\nA 1\n}", "menu:{{A(1)}")]
    // A comment between a nested header and its "{" turns both into line entries.
    [InlineData("m\n{\nsub\n// note\n{\nA 1\n}\n}", "m{sub() {() A(1)}")]
    // A nested header must be a tag name; otherwise it is a line, and its "{" line is one too.
    [InlineData("m\n{\n\"x y\"\n{\n}\n}", "m{x y() {()}")]
    // "{" is looked for after line breaks and spaces, not only on the next line.
    [InlineData("m\n{\nsub a\n\n   \t{\nB\n}\nC 3\n}", "m{sub:a{B()} C(3)}")]
    // Duplicate names are all kept in file order.
    [InlineData("m\n{\nK 1\nK 2\nk 3\n}", "m{K(1) K(2) k(3)}")]
    // A header with no "{" after it inside a body is a line entry.
    [InlineData("menu\r\n{\r\n  A 1\r\n  sub\r\n  B\r\n}", "menu{A(1) sub() B()}")]
    public void Text_parses_into_the_tree_its_rules_give(string text, string tree)
    {
        var file = TagTree.Parse(text, out var failed);
        Assert.False(failed, file.LastError);
        Assert.Equal(TagLoadResult.Loaded, file.LastResult);
        Assert.Equal(tree, TagTree.Dump(file.m_root));
    }

    [Theory]
    [InlineData("\nmenu\n{\n}", 1, "")]
    [InlineData("// comment\nmenu\n{\n}", 1, "")]
    [InlineData("   \nmenu\n{\n}", 1, "")]
    [InlineData("menu a b\n{\n}", 1, "")]
    [InlineData("menu {\nA 1\n}", 2, "")]
    [InlineData("menu\nA 1\n{\n}", 2, "")]
    [InlineData("menu", 1, "")]
    [InlineData("", 1, "")]
    [InlineData("menu\n{\n  A 1\n  sub x y\n  {\n  }\n}", 4, "menu{A(1)}")]
    [InlineData("menu\r\n{\r\n  A 1\r\n  sub\r\n  {\r\n\r\n    inner x y\r\n    {\r\n    }\r\n  }\r\n}", 7, "menu{A(1)}")]
    public void Malformed_text_fails_at_its_line_and_keeps_what_came_before(string text, int line, string partial)
    {
        var file = TagTree.Parse(text, out var failed);
        Assert.True(failed);
        Assert.Equal(TagLoadResult.ParseFailed, file.LastResult);
        Assert.Equal(line, file.LastErrorLine);
        Assert.False(string.IsNullOrEmpty(file.LastError));
        if (partial.StartsWith("menu", StringComparison.Ordinal)) Assert.Equal(partial, TagTree.Dump(file.m_root));
        else Assert.Empty(file.m_root.m_nodes);
    }

    [Fact]
    public void Entries_know_their_parent_their_list_and_their_source_line()
    {
        var file = TagTree.Parse(EXAMPLE.Replace("\n", "\r\n"), out var failed);
        Assert.False(failed);
        var root = file.m_root;
        Assert.Equal("menu", root.m_name);
        Assert.Null(root.m_parent);
        Assert.Equal(2, root.m_nodes.Count);
        var hello = Assert.IsType<TagLine>(root.m_nodes[0]);
        var sub = Assert.IsType<TagDir>(root.m_nodes[1]);
        Assert.Same(hello, Assert.Single(root.m_lines));
        Assert.Same(sub, Assert.Single(root.m_dirs));
        Assert.Equal(TagNodeType.TYPE_TAGLINE, hello.m_type);
        Assert.Equal(TagNodeType.TYPE_TAGDIR, sub.m_type);
        Assert.Same(root, hello.m_parent);
        Assert.Same(root, sub.m_parent);
        Assert.Same(sub, sub.m_lines[0].m_parent);
        Assert.Equal((3, 4, 6), (hello.m_lineNumber, sub.m_lineNumber, sub.m_lines[0].m_lineNumber));
    }

    [Fact]
    public void Loading_again_replaces_the_tree_and_a_missing_file_leaves_it_empty()
    {
        var file = TagTree.Parse("a x\n{\nA 1\n}", out _);
        Assert.False(file.LoadFromData("b\n{\nB 2\n}"));
        Assert.Equal("b{B(2)}", TagTree.Dump(file.m_root));

        var missing = Path.Combine(Path.GetTempPath(), $"qv-none-{Guid.NewGuid():N}.txt");
        Assert.False(file.Load(missing));
        Assert.Equal(TagLoadResult.Missing, file.LastResult);
        Assert.Empty(file.m_root.m_nodes);
        Assert.Null(file.m_root.m_parent);
    }

    [Theory]
    [InlineData("  A // c", "A")]
    [InlineData("\"a # b\" # c", "\"a # b\"")]
    [InlineData("'x # y'", "'x")]
    [InlineData("# all comment", "")]
    [InlineData("a/", "a/")]
    [InlineData("\t\u0001 x \u001f", "x \u001f")]
    public void Cleaning_drops_the_comment_and_surrounding_whitespace(string line, string clean) =>
        Assert.Equal(clean, TagNode.CleanString(line));

    [Theory]
    [InlineData("abc", true)]
    [InlineData("a-b_9", true)]
    [InlineData("", false)]
    [InlineData("a b", false)]
    [InlineData("caf\u00e9", false)]
    [InlineData("ab\0 c", true)]
    public void Tag_names_are_ascii_letters_digits_dash_and_underscore(string name, bool valid) =>
        Assert.Equal(valid, TagNode.IsValidTagName(name));

    [Fact]
    public void Get_line_takes_one_line_and_the_whole_run_of_line_ends()
    {
        var buffer = new TagTextBuffer("one\r\n\r\ntwo\n\0three");
        var used = new System.Text.StringBuilder();
        Assert.Equal("one", TagNode.GetLine(buffer, used));
        Assert.Equal("one\r\n\r\n", used.ToString());
        Assert.Equal(3, buffer.Line);
        Assert.False(TagNode.FindBeginBracket(buffer));
        Assert.Equal("two", TagNode.GetLine(buffer, null));
        Assert.Equal("three", TagNode.GetLine(buffer, null));
        Assert.True(buffer.IsEmpty);
        Assert.Equal("", TagNode.GetLine(buffer, null));
        Assert.False(TagNode.FindBeginBracket(new TagTextBuffer(" \n\t ")));
        Assert.True(TagNode.FindBeginBracket(new TagTextBuffer(" \r\n {x")));
    }
}
