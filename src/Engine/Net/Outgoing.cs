namespace Quorvand.Engine.Net;

/// <summary>A message for the service; a request waits for its answer, which comes back as an Inbound reply.</summary>
internal sealed class Outgoing
{
    public Outgoing(string method, object? arg, RequestKind request = RequestKind.None)
    {
        Method = method;
        Arg = arg;
        Request = request;
    }

    public string Method { get; }
    public object? Arg { get; }
    public RequestKind Request { get; }
}
