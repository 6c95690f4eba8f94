namespace Quorvand.Engine.Core;

/// <summary>Resumes a coroutine in the first frame (after Update) in which the condition holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> condition) => Condition = condition;

    public Func<bool> Condition { get; }
}
