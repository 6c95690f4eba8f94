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
    private const int LINES_PER_SECOND = 20;

    private readonly IHubProtocol m_inner;
    private readonly ILogger m_log;
    private long m_second;
    private int m_lines;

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
            if (ok && message is InvocationBindingFailureMessage failure && MayLog())
                m_log.LogWarning("Refused call \"{Target}\": {Reason}", failure.Target, failure.BindingFailure.SourceException.Message);
            return ok;
        }
        catch (Exception ex)
        {
            if (MayLog()) m_log.LogWarning("Malformed frame, closing the connection: {Reason}", ex.Message);
            throw;
        }
    }

    // A flood of bad frames must not become a flood of log lines.
    private bool MayLog()
    {
        var second = Environment.TickCount64 / 1000;
        if (Interlocked.Exchange(ref m_second, second) != second) Interlocked.Exchange(ref m_lines, 0);
        return Interlocked.Increment(ref m_lines) <= LINES_PER_SECOND;
    }

    public void WriteMessage(HubMessage message, IBufferWriter<byte> output) => m_inner.WriteMessage(message, output);

    public ReadOnlyMemory<byte> GetMessageBytes(HubMessage message) => m_inner.GetMessageBytes(message);

    public bool IsVersionSupported(int version) => m_inner.IsVersionSupported(version);
}
