/*
 * Holds one network value in a small immutable struct: a kind tag, 32 bits shared by bool, int and
 * float, and a string reference used by text alone. Values come in through From or the implicit
 * conversions and go out through the As properties, which throw on a wrong kind, or the TryGet
 * readers, which return false. Kinds are never converted into each other, so an int is not
 * readable as a float. The static helpers measure and check whole lists.
 */
using System.Globalization;
using System.Text;
using MessagePack;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>One value of a call argument, a property or view data: bool, 32-bit int, float or text.</summary>
[MessagePackFormatter(typeof(NetValueFormatter))]
public readonly struct NetValue : IEquatable<NetValue>
{
    /// <summary>
    /// Bool is stored as 1 or 0, int as itself and float as its raw bit pattern; text leaves it at
    /// 0.
    /// </summary>
    private readonly int m_bits;
    private readonly string? m_text;

    private NetValue(NetValueKind kind, int bits, string? text)
    {
        Kind = kind;
        m_bits = bits;
        m_text = text;
    }

    /// <summary>
    /// The default struct, so new array slots and missing arguments read as Nil; this holds only
    /// while NetValueKind.Nil is the zero member.
    /// </summary>
    public static readonly NetValue Nil = default;
    public static readonly NetValue Invalid = new(NetValueKind.Invalid, 0, null);

    public NetValueKind Kind { get; }

    public bool IsNil => Kind == NetValueKind.Nil;

    public bool AsBool => Kind == NetValueKind.Bool ? m_bits != 0 : throw WrongKind(NetValueKind.Bool);
    public int AsInt => Kind == NetValueKind.Int ? m_bits : throw WrongKind(NetValueKind.Int);
    public float AsFloat => Kind == NetValueKind.Float ? BitConverter.Int32BitsToSingle(m_bits) : throw WrongKind(NetValueKind.Float);
    public string AsText => Kind == NetValueKind.Text ? m_text! : throw WrongKind(NetValueKind.Text);

    public static NetValue From(bool value) => new(NetValueKind.Bool, value ? 1 : 0, null);
    public static NetValue From(int value) => new(NetValueKind.Int, value, null);
    public static NetValue From(float value) => new(NetValueKind.Float, BitConverter.SingleToInt32Bits(value), null);
    /// <summary>
    /// Null text is refused here, which is what lets the readers use m_text! whenever Kind is Text.
    /// </summary>
    public static NetValue From(string value) => new(NetValueKind.Text, 0, value ?? throw new ArgumentNullException(nameof(value)));

    public static implicit operator NetValue(bool value) => From(value);
    public static implicit operator NetValue(int value) => From(value);
    public static implicit operator NetValue(float value) => From(value);
    public static implicit operator NetValue(string value) => From(value);

    /// <summary>Bytes the value takes on the wire, near enough for the service's size limits.</summary>
    public int WireSize => Kind switch
    {
        NetValueKind.Text => 5 + Encoding.UTF8.GetByteCount(m_text!),
        NetValueKind.Int or NetValueKind.Float => 5,
        _ => 1,
    };

    // The safe readers: a value of another kind (a peer's mistake or worse) is a false, never a throw.
    public bool TryGetInt(out int value)
    {
        value = Kind == NetValueKind.Int ? m_bits : 0;
        return Kind == NetValueKind.Int;
    }

    public bool TryGetBool(out bool value)
    {
        value = Kind == NetValueKind.Bool && m_bits != 0;
        return Kind == NetValueKind.Bool;
    }

    /// <summary>A float; NaN and infinities are refused, since no game value may be one.</summary>
    public bool TryGetFloat(out float value)
    {
        // An int is refused too: From(3) gives false and 0, not 3. AsFloat has no finiteness check
        // and returns NaN or infinity as stored.
        value = Kind == NetValueKind.Float ? BitConverter.Int32BitsToSingle(m_bits) : 0f;
        if (Kind == NetValueKind.Float && float.IsFinite(value)) return true;
        value = 0f;
        return false;
    }

    public bool TryGetString(out string value)
    {
        value = Kind == NetValueKind.Text ? m_text! : "";
        return Kind == NetValueKind.Text;
    }

    /// <summary>
    /// Floats compare by bits, not by number: 0f and -0f differ, while a NaN equals another with
    /// the same bits. Kind counts as well, so From(1) and From(true) are unequal although both
    /// store 1.
    /// </summary>
    public bool Equals(NetValue other) => Kind == other.Kind && m_bits == other.m_bits && string.Equals(m_text, other.m_text, StringComparison.Ordinal);
    public override bool Equals(object? obj) => obj is NetValue v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(Kind, m_bits, m_text);
    public static bool operator ==(NetValue a, NetValue b) => a.Equals(b);
    public static bool operator !=(NetValue a, NetValue b) => !a.Equals(b);

    public override string ToString() => Kind switch
    {
        NetValueKind.Nil => "nil",
        NetValueKind.Bool => AsBool ? "true" : "false",
        NetValueKind.Int => m_bits.ToString(CultureInfo.InvariantCulture),
        NetValueKind.Float => AsFloat.ToString(CultureInfo.InvariantCulture),
        NetValueKind.Text => m_text!,
        _ => "invalid",
    };

    /// <summary>Total wire size of a list of values.</summary>
    public static int WireSizeOf(IReadOnlyList<NetValue>? values)
    {
        if (values is null) return 0;
        // Starts at one byte for the list's own header, so an empty list costs 1 and a null one 0.
        // For 5, true and "abc" the sum is 1 + 5 + 1 + 8 = 15.
        var n = 1;
        for (var i = 0; i < values.Count; i++) n += values[i].WireSize;
        return n;
    }

    /// <summary>True when every value is one the service carries (Nil only where allowed).</summary>
    public static bool AllValid(IReadOnlyList<NetValue>? values, bool allowNil)
    {
        if (values is null) return true;
        for (var i = 0; i < values.Count; i++)
        {
            var k = values[i].Kind;
            // Invalid fails whatever allowNil says; a null or empty list passes.
            if (k == NetValueKind.Invalid || (k == NetValueKind.Nil && !allowNil)) return false;
        }
        return true;
    }

    private InvalidOperationException WrongKind(NetValueKind wanted) => new($"Value is {Kind}, not {wanted}");
}
