namespace Quorvand.Engine.UI;

/// <summary>How an overlay texture fills its rectangle.</summary>
public enum ScaleMode
{
    StretchToFill = 0,
    ScaleAndCrop = 1,
    ScaleToFit = 2,
}
