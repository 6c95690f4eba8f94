/*
 * Checks how a TagLine turns its stored argument strings into typed values and back. Most tests
 * put one string into a line through Line, call a single reader, and compare both the success flag
 * and the out value, because a failed read still sets its out value. The last test goes the other
 * way: it fills a line with the Add methods, renders it with ToString, parses that text into a
 * second TagLine and reads the values again, which ties the written format to what the readers
 * accept.
 */
using System.Numerics;
using KRO;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Tests.Text;

public class TagLineTests
{
    /// <summary>
    /// Adds the argument straight to m_tags, past the tokenizer, so strings such as "" or "1 2 3"
    /// reach the readers as one argument.
    /// </summary>
    private static TagLine Line(string arg)
    {
        var line = new TagLine("X");
        line.m_tags.Add(arg);
        return line;
    }

    /// <summary>
    /// "99999999999" is beyond the int range and "1.5" is not whole; both are refused with 0, not
    /// clamped or cut off.
    /// </summary>
    [Theory]
    [InlineData("12", true, 12)]
    [InlineData("-7", true, -7)]
    [InlineData("+3", true, 3)]
    [InlineData("1.5", false, 0)]
    [InlineData("abc", false, 0)]
    [InlineData("", false, 0)]
    [InlineData("99999999999", false, 0)]
    public void Int_reads_whole_decimal_numbers_only(string arg, bool ok, int value)
    {
        Assert.Equal(ok, Line(arg).GetArgInt(0, out var v));
        Assert.Equal(value, v);
    }

    [Fact]
    public void Wide_integers_keep_their_range_and_arguments_out_of_range_fail()
    {
        // 4294967295 does not fit an int, so this reader needs the full unsigned range, and -1
        // must be refused rather than wrapped round to it.
        Assert.True(Line("4294967295").GetArgDword(0, out var dw));
        Assert.Equal(uint.MaxValue, dw);
        Assert.False(Line("-1").GetArgDword(0, out dw));
        Assert.True(Line("-9223372036854775808").GetArgInt64(0, out var l));
        Assert.Equal(long.MinValue, l);
        // With one argument only index 0 exists, so -1 and 1 test the two bounds. The string
        // readers give "" there, never null.
        var line = Line("5");
        Assert.False(line.GetArgInt(-1, out _));
        Assert.False(line.GetArgInt(1, out _));
        Assert.False(line.GetArgString(1, out var s));
        Assert.Equal("", s);
        Assert.Equal("", line.GetOrgArg(3));
        Assert.False(line.GetArgInt2(0, out _));
        Assert.False(line.GetArgWord(0, out _));
    }

    /// <summary>
    /// "1e39" is above the largest float, about 3.4e38, and must fail instead of yielding infinity.
    /// The comma in "1,5" is not a decimal separator, whatever the machine's culture.
    /// </summary>
    [Theory]
    [InlineData("1.5", true, 1.5f)]
    [InlineData("-2e3", true, -2000f)]
    [InlineData(".25", true, 0.25f)]
    [InlineData("1,5", false, 0f)]
    [InlineData("0.5f", false, 0f)]
    [InlineData("NaN", false, 0f)]
    [InlineData("1e39", false, 0f)]
    public void Float_reads_invariant_decimals(string arg, bool ok, float value)
    {
        Assert.Equal(ok, Line(arg).GetArgFloat(0, out var v));
        Assert.Equal(value, v);
    }

    /// <summary>
    /// Whole words match in any case, but the first-character rule is case sensitive: "Yellow" is
    /// true through its Y and "N" false, while a lone "y" or "n" is refused.
    /// </summary>
    [Theory]
    [InlineData("TRUE", true, true)]
    [InlineData("yes", true, true)]
    [InlineData("1abc", true, true)]
    [InlineData("Yellow", true, true)]
    [InlineData("y", false, false)]
    [InlineData("false", true, false)]
    [InlineData("No", true, false)]
    [InlineData("0x", true, false)]
    [InlineData("N", true, false)]
    [InlineData("n", false, false)]
    [InlineData("maybe", false, false)]
    [InlineData("", false, false)]
    public void Bool_knows_its_words_and_first_characters(string arg, bool ok, bool value)
    {
        Assert.Equal(ok, Line(arg).GetArgBool(0, out var v));
        Assert.Equal(value, v);
    }

    /// <summary>
    /// A failed read may leave numbers behind: "(1 2 3 4)" returns false but keeps 1, 2, 3, while
    /// "(1 2)" gives zeros. The closing bracket need not match the opening one, and "1-2" counts as
    /// a component with the value 0.
    /// </summary>
    [Theory]
    [InlineData("(1 2)", false, 0f, 0f, 0f)]
    [InlineData("[1,2,3]", true, 1f, 2f, 3f)]
    [InlineData("(1 2 3 4)", false, 1f, 2f, 3f)]
    [InlineData("[ 1 , -2.5 ,3e1 )", true, 1f, -2.5f, 30f)]
    [InlineData("[1-2 2 3]", true, 0f, 2f, 3f)]
    [InlineData("1 2 3", false, 0f, 0f, 0f)]
    [InlineData("[a 2 3]", false, 0f, 0f, 0f)]
    [InlineData("[1;2;3]", false, 0f, 0f, 0f)]
    public void Vector3_reads_three_bracketed_numbers(string arg, bool ok, float x, float y, float z)
    {
        Assert.Equal(ok, Line(arg).GetArgVector3(0, out var v));
        Assert.Equal(new Vector3(x, y, z), v);
    }

    [Fact]
    public void Colours_scale_from_bytes_unless_forced_and_quaternions_normalize()
    {
        // 128 / 255 is 0.50196, hence 0.502 after rounding to three places.
        Assert.True(Line("(255 128 0 255)").GetArgColor(0, out var c, false));
        Assert.Equal((1f, 0.502f, 0f, 1f), (MathF.Round(c.r, 3), MathF.Round(c.g, 3), c.b, MathF.Round(c.a, 3)));
        Assert.True(Line("(1 0.5 0 1)").GetArgRawFloatColor(0, out c));
        Assert.Equal(new Color(1, 0.5f, 0, 1), c);
        Assert.True(Line("[255 0 0 1]").GetArgColor(0, out c, true));
        Assert.Equal(255f, c.r);
        // Three components are too few for a colour, and the fallback is opaque white, not zero.
        Assert.False(Line("[1 0 0]").GetArgColor(0, out c, false));
        Assert.Equal(new Color(1, 1, 1, 1), c);

        // Normalizing divides by the length: (0, 0, 0, 2) has length 2 and becomes (0, 0, 0, 1),
        // the identity.
        Assert.True(Line("[0 0 0 2]").GetArgQuaternion(0, out var q, true));
        Assert.Equal(Quaternion.Identity, q);
        Assert.True(Line("[0 0 0 2]").GetArgQuaternion(0, out q, false));
        Assert.Equal(new Quaternion(0, 0, 0, 2), q);
        // No direction to normalize to: refused rather than NaN.
        Assert.False(Line("[0 0 0 0]").GetArgQuaternion(0, out q, true));
        // q held (0, 0, 0, 2) before this call, so the failed read has overwritten it with the
        // identity.
        Assert.Equal(Quaternion.Identity, q);
        Assert.True(Line("(0.5 -1)").GetArgVector2(0, out var v2));
        Assert.Equal(new Vector2(0.5f, -1), v2);
    }

    [Fact]
    public void Writers_produce_arguments_the_readers_read_back()
    {
        // The order of the calls fixes the indexes read back below: float 2, bool 3, Vector3 5,
        // colour 8, quoted text 10.
        var line = new TagLine("L");
        line.AddTagInt(-5);
        line.AddTagDword(uint.MaxValue);
        line.AddTagFloat(1.5f);
        line.AddTagBool(true);
        line.AddTagVector2(new Vector2(1, 2));
        line.AddTagVector3(new Vector3(1e20f, -1e-7f, 0.1f));
        line.AddTagInt2(3, 4);
        line.AddTagInt3(5, 6, 7);
        line.AddTagColor(new Color(1, 0.5f, 0.25f, 1));
        line.AddTagQuaternion(new Quaternion(0, 0, 0, 1));
        // True puts quotes round the text; without them the space would split it into two
        // arguments when parsed.
        line.AddTag("two words", true);
        line.AddTag("raw", false);
        line.ToString(out var text);
        Assert.Equal("L -5 4294967295 1.5 1 [1 2] [1E20 -1E-07 0.1] [3 4] [5 6 7] [1 0.5 0.25 1] [0 0 0 1] \"two words\" raw", text);

        var back = new TagLine("");
        Assert.True(back.ParseFromLine(text));
        Assert.Equal("L", back.m_name);
        Assert.True(back.GetArgInt(0, out var i) && i == -5);
        Assert.True(back.GetArgFloat(2, out var f) && f == 1.5f);
        Assert.True(back.GetArgBool(3, out var b) && b);
        Assert.True(back.GetArgVector3(5, out var v3));
        Assert.Equal(new Vector3(1e20f, -1e-7f, 0.1f), v3);
        // Scaling is not forced off here, yet the values come back unchanged, so the reader
        // decides by their size: compare (255 128 0 255) above.
        Assert.True(back.GetArgColor(8, out var c, false));
        Assert.Equal(new Color(1, 0.5f, 0.25f, 1), c);
        Assert.True(back.GetArgString(10, out var s) && s == "two words");

        var quoted = new TagLine("Q");
        quoted.AddTag("x y", true);
        Assert.True(quoted.GetArgString(0, out s));
        Assert.Equal("x y", s);
        // GetOrgArg keeps the quotes that GetArgString strips.
        Assert.Equal("\"x y\"", quoted.GetOrgArg(0));
        quoted.Clear();
        Assert.Empty(quoted.m_tags);
        Assert.False(quoted.ParseFromLine("   // nothing"));
        Assert.Equal("", quoted.m_name);
    }
}
