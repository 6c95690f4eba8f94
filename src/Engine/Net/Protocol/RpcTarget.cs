namespace Quorvand.Engine.Net.Protocol;

/// <summary>Who receives a remote call. All runs it on the sender at once, too.</summary>
public enum RpcTarget
{
    All = 0,
    Others = 1,
    AllBuffered = 2,
    OthersBuffered = 3,
}
