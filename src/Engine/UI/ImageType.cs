namespace Quorvand.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple = 0,
    /// <summary>Nine-slice: corners keep their size, edges and middle stretch.</summary>
    Sliced = 1,
    /// <summary>Only a part, by fill amount and fill method.</summary>
    Filled = 3,
}
