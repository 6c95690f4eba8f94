/*
 * Runs all four typed readers of NetValue over one value and joins what they accept into a string,
 * so a value taken by two readers, or by the wrong one, fails the comparison.
 */
using Quorvand.Engine.Net.Protocol;

namespace Quorvand.RoomServer.Tests.NetworkObjects;

public sealed class NetValueReaderTests
{
    /// <summary>
    /// An empty expectation means that no reader may accept the value, which includes NaN and
    /// infinity for the float reader.
    /// </summary>
    public static TheoryData<NetValue, string> Values => new()
    {
        { NetValue.From(3), "int:3" },
        { NetValue.From(true), "bool:True" },
        { NetValue.From(1.5f), "float:1.5" },
        { NetValue.From(float.NaN), "" },
        { NetValue.From(float.PositiveInfinity), "" },
        { NetValue.From("a"), "string:a" },
        { NetValue.Nil, "" },
        { NetValue.Invalid, "" },
    };

    /// <summary>Each reader takes its own kind only; anything else is a false with a neutral value.</summary>
    [Theory]
    [MemberData(nameof(Values))]
    public void A_reader_takes_only_its_own_kind(NetValue value, string expected)
    {
        var read = new List<string>();
        if (value.TryGetInt(out var i)) read.Add($"int:{i}"); else Assert.Equal(0, i);
        if (value.TryGetBool(out var b)) read.Add($"bool:{b}"); else Assert.False(b);
        // The invariant culture keeps 1.5 from printing as "1,5" on some machines.
        if (value.TryGetFloat(out var f)) read.Add($"float:{f.ToString(System.Globalization.CultureInfo.InvariantCulture)}"); else Assert.Equal(0f, f);
        if (value.TryGetString(out var s)) read.Add($"string:{s}"); else Assert.Equal("", s);
        Assert.Equal(expected, string.Join(",", read));
    }
}
