using System.Globalization;
using System.Numerics;
using System.Text;
using Quorvand.Engine.Math;

namespace KRO;

/// <summary>
/// A line entry of a tag file: a name and its arguments. The readers set their result to a default
/// first and return false when the argument is missing or does not read as that type.
/// </summary>
public sealed class TagLine : TagNode
{
    private const float BYTE_TO_UNIT = 0.003921569f;

    public List<string> m_tags = new();

    public TagLine(string name) : base(TagNodeType.TYPE_TAGLINE)
    {
        m_name = name ?? "";
    }

    /// <summary>Name and arguments from a line of text; false (and nothing) for a blank line.</summary>
    public bool ParseFromLine(string? line)
    {
        m_tags.Clear();
        m_name = "";
        var tokens = new List<string>();
        if (!TokenizeLine(line, tokens)) return false;
        m_name = tokens[0];
        for (var i = 1; i < tokens.Count; i++) m_tags.Add(tokens[i]);
        return true;
    }

    /// <summary>Removes the arguments; the name stays.</summary>
    public void Clear() => m_tags.Clear();

    /// <summary>The argument as it was read; "" when there is none at argc.</summary>
    public string GetOrgArg(int argc) => HasArg(argc) ? m_tags[argc] : "";

    public bool GetArgString(int argc, out string ret)
    {
        ret = "";
        if (!HasArg(argc)) return false;
        var a = m_tags[argc];
        ret = a.Length >= 2 && a[0] == '"' && a[^1] == '"' ? a[1..^1] : a;
        return true;
    }

    public bool GetArgInt(int argc, out int ret)
    {
        ret = 0;
        return HasText(argc, out var a) && int.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out ret);
    }

    public bool GetArgDword(int argc, out uint ret)
    {
        ret = 0;
        return HasText(argc, out var a) && uint.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out ret);
    }

    public bool GetArgInt64(int argc, out long ret)
    {
        ret = 0;
        return HasText(argc, out var a) && long.TryParse(a, NumberStyles.Integer, CultureInfo.InvariantCulture, out ret);
    }

    /// <summary>A decimal number; "NaN", infinities and values beyond float range do not read.</summary>
    public bool GetArgFloat(int argc, out float ret)
    {
        ret = 0;
        if (!HasText(argc, out var a) || !TryFloat(a, out var v)) return false;
        ret = v;
        return true;
    }

    /// <summary>TRUE / YES (any case) or a first character 1 or Y is true; FALSE / NO or 0 or N is false; anything else fails.</summary>
    public bool GetArgBool(int argc, out bool ret)
    {
        ret = false;
        if (!HasText(argc, out var a)) return false;
        if (a.Equals("TRUE", StringComparison.OrdinalIgnoreCase) || a.Equals("YES", StringComparison.OrdinalIgnoreCase) || a[0] == '1' || a[0] == 'Y')
        {
            ret = true;
            return true;
        }
        return a.Equals("FALSE", StringComparison.OrdinalIgnoreCase) || a.Equals("NO", StringComparison.OrdinalIgnoreCase) || a[0] == '0' || a[0] == 'N';
    }

    /// <summary>Not part of the format: always false.</summary>
    public bool GetArgInt2(int argc, out (int x, int y) ret)
    {
        ret = default;
        return false;
    }

    /// <summary>Not part of the format: always false.</summary>
    public bool GetArgWord(int argc, out ushort ret)
    {
        ret = 0;
        return false;
    }

    public bool GetArgVector2(int argc, out Vector2 ret)
    {
        ret = Vector2.Zero;
        Span<float> v = stackalloc float[2];
        var read = ReadNumbers(argc, v);
        if (read != VectorRead.Failed) ret = new Vector2(v[0], v[1]);
        return read == VectorRead.Complete;
    }

    public bool GetArgVector3(int argc, out Vector3 ret)
    {
        ret = Vector3.Zero;
        Span<float> v = stackalloc float[3];
        var read = ReadNumbers(argc, v);
        if (read != VectorRead.Failed) ret = new Vector3(v[0], v[1], v[2]);
        return read == VectorRead.Complete;
    }

    /// <summary>Four numbers r g b a; unless bForceFloat, values above 1 mean the whole colour is in 0..255.</summary>
    public bool GetArgColor(int argc, out Color ret, bool bForceFloat)
    {
        ret = new Color(1, 1, 1, 1);
        Span<float> v = stackalloc float[4];
        var read = ReadNumbers(argc, v);
        if (read == VectorRead.Failed) return false;
        if (!bForceFloat && (v[0] > 1 || v[1] > 1 || v[2] > 1 || v[3] > 1))
            for (var i = 0; i < 4; i++) v[i] *= BYTE_TO_UNIT;
        ret = new Color(v[0], v[1], v[2], v[3]);
        return read == VectorRead.Complete;
    }

    public bool GetArgRawFloatColor(int argc, out Color ret) => GetArgColor(argc, out ret, false);

    /// <summary>Four numbers x y z w. A quaternion of length 0 cannot be normalized: it reads as false and identity.</summary>
    public bool GetArgQuaternion(int argc, out Quaternion ret, bool bNormalized)
    {
        ret = Quaternion.Identity;
        Span<float> v = stackalloc float[4];
        var read = ReadNumbers(argc, v);
        if (read == VectorRead.Failed) return false;
        var q = new Quaternion(v[0], v[1], v[2], v[3]);
        if (bNormalized)
        {
            var length = q.Length();
            if (!(length > 0) || !float.IsFinite(length)) return false;
            q = new Quaternion(q.X / length, q.Y / length, q.Z / length, q.W / length);
        }
        ret = q;
        return read == VectorRead.Complete;
    }

    public void AddTag(string tag, bool bAddQuotes) => m_tags.Add(bAddQuotes ? $"\"{tag}\"" : tag ?? "");

    public void AddTagInt(int value) => m_tags.Add(value.ToString(CultureInfo.InvariantCulture));

    public void AddTagDword(uint value) => m_tags.Add(value.ToString(CultureInfo.InvariantCulture));

    public void AddTagFloat(float value) => m_tags.Add(Number(value));

    public void AddTagBool(bool value) => m_tags.Add(value ? "1" : "0");

    public void AddTagVector2(Vector2 v) => m_tags.Add($"[{Number(v.X)} {Number(v.Y)}]");

    public void AddTagVector3(Vector3 v) => m_tags.Add($"[{Number(v.X)} {Number(v.Y)} {Number(v.Z)}]");

    public void AddTagInt2(int x, int y) => m_tags.Add(string.Create(CultureInfo.InvariantCulture, $"[{x} {y}]"));

    public void AddTagInt3(int x, int y, int z) => m_tags.Add(string.Create(CultureInfo.InvariantCulture, $"[{x} {y} {z}]"));

    public void AddTagColor(Color c) => m_tags.Add($"[{Number(c.r)} {Number(c.g)} {Number(c.b)} {Number(c.a)}]");

    public void AddTagQuaternion(Quaternion q) => m_tags.Add($"[{Number(q.X)} {Number(q.Y)} {Number(q.Z)} {Number(q.W)}]");

    /// <summary>The name, then each argument after one space.</summary>
    public void ToString(out string outStr)
    {
        var sb = new StringBuilder(m_name);
        foreach (var t in m_tags) sb.Append(' ').Append(t);
        outStr = sb.ToString();
    }

    public override string ToString()
    {
        ToString(out var s);
        return s;
    }

    private bool HasArg(int argc) => argc >= 0 && argc < m_tags.Count;

    private bool HasText(int argc, out string a)
    {
        a = HasArg(argc) ? m_tags[argc] : "";
        return a.Length > 0;
    }

    /// <summary>
    /// The shortest text that reads back as the same float. The exponent is written without '+'
    /// because '+' is not a number character inside brackets.
    /// </summary>
    private static string Number(float value) => value.ToString(CultureInfo.InvariantCulture).Replace("E+", "E", StringComparison.Ordinal);

    private static bool TryFloat(ReadOnlySpan<char> s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>
    /// Reads values.Length numbers of a bracketed argument such as "[1, 2, 3]" or "(1 2 3)".
    /// Failed leaves values unset; Extra means all were read but the closing bracket did not follow.
    /// </summary>
    private VectorRead ReadNumbers(int argc, Span<float> values)
    {
        if (!HasText(argc, out var a) || a.Length < 2) return VectorRead.Failed;
        if (a[0] is not ('(' or '[') || a[^1] is not (')' or ']')) return VectorRead.Failed;
        Span<float> read = stackalloc float[values.Length];
        var i = 1;
        for (var k = 0; k < values.Length; k++)
        {
            i = SkipSeparators(a, i);
            var start = i;
            while (i < a.Length && IsNumberChar(a[i])) i++;
            if (i == start) return VectorRead.Failed;
            read[k] = TryFloat(a.AsSpan(start, i - start), out var v) ? v : 0f;
        }
        read.CopyTo(values);
        i = SkipSeparators(a, i);
        return i < a.Length && (a[i] is ')' or ']') ? VectorRead.Complete : VectorRead.Extra;
    }

    private static int SkipSeparators(string a, int i)
    {
        while (i < a.Length && (IsWhiteSpace(a[i]) || a[i] == ',')) i++;
        return i;
    }

    private enum VectorRead
    {
        Failed,
        Extra,
        Complete,
    }
}
