using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.SignalR;
using Microsoft.AspNetCore.SignalR.Protocol;
using Microsoft.Extensions.Logging;

namespace Quorvand.RoomServer.Hosting;

/// <summary>
/// The MessagePack protocol with a log line for what it refuses: frames that do not parse (the
/// connection is closed), calls to names the service does not have, arguments of the wrong shape.
/// </summary>
public sealed class GuardedHubProtocol : IHubProtocol
{
    private readonly IHubProtocol m_inner;
    private readonly ILogger m_log;

    public GuardedHubProtocol(IHubProtocol inner, ILogger log)
    {
        m_inner = inner;
        m_log = log;
    }

    public string Name => m_inner.Name;
    public int Version => m_inner.Version;
    public TransferFormat TransferFormat => m_inner.TransferFormat;

    public bool TryParseMessage(ref ReadOnlySequence<byte> input, IInvocationBinder binder, [NotNullWhen(true)] out HubMessage? message)
    {
        try
        {
            var ok = m_inner.TryParseMessage(ref input, binder, out message);
            if (ok && message is InvocationBindingFailureMessage failure)
                m_log.LogWarning("Refused call \"{Target}\": {Reason}", failure.Target, failure.BindingFailure.SourceException.Message);
            return ok;
        }
        catch (Exception ex)
        {
            m_log.LogWarning("Malformed frame, closing the connection: {Reason}", ex.Message);
            throw;
        }
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => m_inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => m_inner.GetMessageBytes(message);

    public bool IsVersionSupported(int version) => m_inner.IsVersionSupported(version);
}
