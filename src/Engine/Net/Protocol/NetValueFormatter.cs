/*
 * Maps each NetValue to a single MessagePack scalar with no kind tag of its own, so the wire type
 * alone decides the kind on reading. Deserialize peeks at the next type and must consume exactly
 * one item on each path, or the values after it would be read from the wrong position.
 */
using MessagePack;
using MessagePack.Formatters;

namespace Quorvand.Engine.Net.Protocol;

/// <summary>
/// Writes values as plain MessagePack scalars. Reading never throws on a foreign type: it skips the
/// item and yields Invalid, so the receiver can refuse the message with a reason instead of dropping
/// the connection.
/// </summary>
public sealed class NetValueFormatter : IMessagePackFormatter<NetValue>
{
    public void Serialize(ref MessagePackWriter writer, NetValue value, MessagePackSerializerOptions options)
    {
        switch (value.Kind)
        {
            case NetValueKind.Bool: writer.Write(value.AsBool); break;
            case NetValueKind.Int: writer.Write(value.AsInt); break;
            case NetValueKind.Float: writer.Write(value.AsFloat); break;
            case NetValueKind.Text: writer.Write(value.AsText); break;
            case NetValueKind.Nil: writer.WriteNil(); break;
            // Invalid exists only on the receiving side; throwing here keeps a refused value from
            // being passed on.
            default: throw new MessagePackSerializationException("An invalid value cannot be sent");
        }
    }

    public NetValue Deserialize(ref MessagePackReader reader, MessagePackSerializerOptions options)
    {
        switch (reader.NextMessagePackType)
        {
            case MessagePackType.Nil:
                reader.ReadNil();
                return NetValue.Nil;
            case MessagePackType.Boolean:
                return NetValue.From(reader.ReadBoolean());
            case MessagePackType.Integer:
                // Read unsigned first, because ReadInt64 throws on a value above long.MaxValue.
                if (reader.NextCode == MessagePackCode.UInt64)
                {
                    var u = reader.ReadUInt64();
                    return u <= int.MaxValue ? NetValue.From((int)u) : NetValue.Invalid;
                }
                var n = reader.ReadInt64();
                // Out-of-range integers become Invalid rather than wrapping: 3000000000 is
                // refused, 2147483647 is kept.
                return n is >= int.MinValue and <= int.MaxValue ? NetValue.From((int)n) : NetValue.Invalid;
            case MessagePackType.Float:
                return NetValue.From(reader.ReadSingle());
            case MessagePackType.String:
                var text = reader.ReadString();
                return text is null ? NetValue.Nil : NetValue.From(text);
            default:
                // Skips the whole item, nested arrays and maps included.
                reader.Skip();
                return NetValue.Invalid;
        }
    }
}
