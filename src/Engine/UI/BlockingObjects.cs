namespace Quorvand.Engine.UI;

/// <summary>Which physics objects in front of a camera-space canvas stop touches reaching it.</summary>
public enum BlockingObjects
{
    None = 0,
    TwoD = 1,
    ThreeD = 2,
    All = 3,
}
