/*
 * Feeds random and oversized texts to TagFile.LoadFromData and checks what comes out. CheckParses
 * loads a text, compares the return value with the recorded result and walks the tree, and it
 * hands each line to ReadEverything, so the argument readers meet the same odd input as the
 * parser. A text may fail to parse; its partial tree must then pass the same checks.
 */
using System.Text;
using KRO;

namespace Quorvand.Game.Tests.Text;

/// <summary>Whatever text comes in, parsing and reading finish without throwing and leave a consistent tree.</summary>
public class TagParserPropertyTests
{
    /// <summary>
    /// Characters listed more than once are drawn more often, which favours braces, quotes and line
    /// breaks.
    /// </summary>
    private const string ALPHABET = "{}{}\"\"''()[]#//\\ \t\n\r\r\n\0\u001e\u001fab_-9.,eEf+ ";

    [Fact]
    public void Random_texts_never_throw_and_keep_the_tree_consistent()
    {
        // The fixed seed gives the same texts on each run, so a failure can be repeated.
        var random = new Random(20240611);
        for (var n = 0; n < 400; n++)
        {
            var sb = new StringBuilder();
            // Start like a real file half the time, so bodies get exercised too.
            if (random.Next(2) == 0) sb.Append("root\n{\n");
            var length = random.Next(0, 600);
            // About one character in ten comes from the range below 0x3000, which reaches past
            // ASCII but stays clear of surrogates.
            for (var i = 0; i < length; i++)
                sb.Append(random.Next(10) == 0 ? (char)random.Next(0, 0x3000) : ALPHABET[random.Next(ALPHABET.Length)]);
            CheckParses(sb.ToString());
        }
    }

    [Theory]
    [InlineData("nest")]
    [InlineData("long-line")]
    [InlineData("quotes")]
    [InlineData("open-brackets")]
    [InlineData("many-lines")]
    [InlineData("whitespace")]
    [InlineData("siblings")]
    public void Huge_and_deep_texts_parse_in_one_pass(string shape)
    {
        const int MEGABYTE = 1 << 20;
        var random = new Random(7);
        // The nest shape has no closing braces, which the format accepts at any depth. Its 200,000
        // levels would exhaust the stack of a parser that called itself for each level.
        var text = shape switch
        {
            "nest" => "root\n{\n" + string.Concat(Enumerable.Repeat("d\n{\n", 200_000)),
            "long-line" => "root\n{\nKEY " + RandomLine(random, MEGABYTE) + "\n}",
            "quotes" => "root\n{\nKEY " + new string('"', MEGABYTE) + "\n}",
            "open-brackets" => "root\n{\nK " + string.Concat(Enumerable.Repeat("([", MEGABYTE / 2)) + "\n}",
            "many-lines" => "root\n{\n" + string.Concat(Enumerable.Repeat("A 1 [2 3] \"x\" // c\n", MEGABYTE / 20)) + "}",
            "whitespace" => "root\n{\nA\n" + new string(' ', MEGABYTE) + "\nB\n}",
            _ => "root\n{\n" + string.Concat(Enumerable.Repeat("a x\n{\n}\n", 100_000)),
        };
        // CheckParses accepts a failed parse too, so the counts below are what prove that these
        // shapes were read to the end.
        var root = CheckParses(text);
        if (shape == "nest")
        {
            var depth = 0;
            // Follows the first subdirectory in a loop; root is not counted, so the depth equals
            // the number of repeated headers.
            for (var d = root; d.m_dirs.Count > 0; d = d.m_dirs[0]) depth++;
            Assert.Equal(200_000, depth);
        }
        if (shape == "many-lines") Assert.Equal(MEGABYTE / 20, root.m_lines.Count);
        if (shape == "siblings") Assert.Equal(100_000, root.m_dirs.Count);
    }

    private static string RandomLine(Random random, int length)
    {
        var chars = new char[length];
        for (var i = 0; i < length; i++)
        {
            var c = ALPHABET[random.Next(ALPHABET.Length)];
            // These three characters end a line, so they are replaced to keep the whole text one
            // line.
            chars[i] = c is '\n' or '\r' or '\0' ? 'x' : c;
        }
        return new string(chars);
    }

    private static TagDir CheckParses(string text)
    {
        var file = new TagFile();
        var failed = file.LoadFromData(text);
        Assert.Equal(failed ? TagLoadResult.ParseFailed : TagLoadResult.Loaded, file.LastResult);
        // Lines are counted from 1, even when the text is empty.
        if (failed) Assert.True(file.LastErrorLine >= 1);

        // Walk without recursion: the tree may be very deep.
        var pending = new Stack<TagDir>();
        pending.Push(file.m_root);
        while (pending.Count > 0)
        {
            var dir = pending.Pop();
            Assert.Equal(dir.m_lines.Count + dir.m_dirs.Count, dir.m_nodes.Count);
            // Compared by reference, so entries with equal content stay distinct. With the counts
            // equal and each Remove succeeding, every node is in exactly one typed list, once.
            var lines = new HashSet<TagLine>(dir.m_lines, ReferenceEqualityComparer.Instance);
            var dirs = new HashSet<TagDir>(dir.m_dirs, ReferenceEqualityComparer.Instance);
            foreach (var node in dir.m_nodes)
            {
                Assert.Same(dir, node.m_parent);
                if (node is TagDir d)
                {
                    Assert.True(dirs.Remove(d));
                    pending.Push(d);
                }
                else
                {
                    var line = (TagLine)node;
                    Assert.True(lines.Remove(line));
                    ReadEverything(line);
                }
            }
        }
        return file.m_root;
    }

    private static void ReadEverything(TagLine line)
    {
        // Runs from one before the first index to one past the last: two arguments give -1, 0, 1,
        // 2. The cap at 3 bounds the work on lines with very many arguments. Results are ignored,
        // as only an exception matters here.
        for (var a = -1; a <= line.m_tags.Count && a < 4; a++)
        {
            line.GetArgString(a, out _);
            line.GetArgInt(a, out _);
            line.GetArgFloat(a, out _);
            line.GetArgBool(a, out _);
            line.GetArgVector3(a, out _);
            line.GetArgColor(a, out _, false);
            line.GetArgQuaternion(a, out _, true);
        }
    }
}
