namespace Quorvand.Engine.Core;

/// <summary>Resumes a coroutine after the frame has been drawn.</summary>
public sealed class WaitForEndOfFrame
{
    public static readonly WaitForEndOfFrame Shared = new();
}
