using Quorvand.Engine.Math;
using Quorvand.Game.Progress;

namespace Quorvand.Game.Ui;

/// <summary>
/// The colours that carry meaning in a run. With the colour-safe setting they come from a palette
/// that reads apart for every common kind of colour blindness (blue, orange and yellow, never red
/// against green); the side hints then differ left from right as well.
/// </summary>
public static class AccessPalette
{
    private static readonly Color HintNormal = UIKit.Hex(0x6FE36B);
    private static readonly Color SafeBlue = UIKit.Hex(0x0072B2);
    private static readonly Color SafeOrange = UIKit.Hex(0xE69F00);
    private static readonly Color SafeSky = UIKit.Hex(0x56B4E9);
    private static readonly Color SafeYellow = UIKit.Hex(0xF0E442);
    private static readonly Color SafeVermillion = UIKit.Hex(0xD55E00);

    /// <summary>The side hint's circle: dir below 0 left, above 0 right, 0 the tap ring.</summary>
    public static Color SideHint(int dir)
    {
        if (!UserData.IsColorSafe()) return HintNormal;
        return dir < 0 ? SafeBlue : dir > 0 ? SafeOrange : SafeSky;
    }

    /// <summary>The "Perfect" text of the first, second and third perfect pass in a row.</summary>
    public static Color Perfect(int inARow)
    {
        if (UserData.IsColorSafe()) return inARow <= 1 ? SafeSky : inARow == 2 ? SafeYellow : SafeVermillion;
        return inARow <= 1 ? new Color(0f, 0f, 1f, 1f) : inARow == 2 ? new Color(0f, 1f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
    }
}
