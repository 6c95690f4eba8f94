using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Util;

namespace Quorvand.Game.Menus;

/// <summary>A priced shop entry: its price label is looked up when the layout is authored.</summary>
public sealed class ShopItem : KROOnValidate
{
    public const string PRICE_TEXT = "Price";

    public TextGraphic? m_priceText;

    /// <summary>Finds the price label among the children (the authoring step).</summary>
    public override bool OnValidate()
    {
        if (!base.OnValidate()) return false;
        m_priceText = KROHelper.FindChildRecursive<TextGraphic>(gameObject, PRICE_TEXT);
        return true;
    }
}
