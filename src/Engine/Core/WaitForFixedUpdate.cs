namespace Quorvand.Engine.Core;

/// <summary>Resumes a coroutine after the next physics step.</summary>
public sealed class WaitForFixedUpdate
{
    public static readonly WaitForFixedUpdate Shared = new();
}
