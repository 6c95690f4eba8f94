/*
 * Lets tests compare a whole tree as one string: Parse loads text into a new TagFile, and Dump
 * renders a directory through Write, which calls itself for each level and so suits shallow trees
 * only.
 */
using System.Text;
using KRO;

namespace Quorvand.Game.Tests.Text;

/// <summary>A one-line picture of a tag tree: dir{...} with :attribute, lines as name(arg|arg).</summary>
internal static class TagTree
{
    public static string Dump(TagDir dir)
    {
        var sb = new StringBuilder();
        Write(dir, sb);
        return sb.ToString();
    }

    public static TagFile Parse(string text, out bool failed)
    {
        var file = new TagFile();
        // LoadFromData returns true on failure.
        failed = file.LoadFromData(text, false, false);
        return file;
    }

    private static void Write(TagDir dir, StringBuilder sb)
    {
        sb.Append(dir.m_name);
        if (dir.m_attribute is not null) sb.Append(':').Append(dir.m_attribute);
        sb.Append('{');
        // Walks m_nodes because the separate lists lose the order between lines and directories.
        for (var i = 0; i < dir.m_nodes.Count; i++)
        {
            if (i > 0) sb.Append(' ');
            if (dir.m_nodes[i] is TagDir d) Write(d, sb);
            else if (dir.m_nodes[i] is TagLine l) sb.Append(l.m_name).Append('(').Append(string.Join('|', l.m_tags)).Append(')');
        }
        sb.Append('}');
    }
}
