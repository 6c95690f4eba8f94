using Quorvand.Engine.Core;
using Quorvand.Engine.UI;
using Quorvand.Game.Util;

namespace Quorvand.Game.Menus;

/// <summary>A skin tile: its picture, lock, tick and "new" badge are looked up when the layout is authored.</summary>
public sealed class SkinItem : KROOnValidate
{
    public const string IMAGE = "Image";
    public const string LOCK = "Lock";
    public const string TICK = "Tick";
    public const string NEW_SYMBOL = "NewSymbol";

    public Image? m_image;
    public GameObject? m_lock;
    public GameObject? m_tick;
    public GameObject? m_newSymbol;

    /// <summary>Finds the tile's parts among the children (the authoring step).</summary>
    public override bool OnValidate()
    {
        if (!base.OnValidate()) return false;
        m_image = KROHelper.FindChildRecursive<Image>(gameObject, IMAGE);
        m_lock = KROHelper.FindChildRecursive<Transform>(gameObject, LOCK)?.gameObject;
        m_tick = KROHelper.FindChildRecursive<Transform>(gameObject, TICK)?.gameObject;
        m_newSymbol = KROHelper.FindChildRecursive<Transform>(gameObject, NEW_SYMBOL)?.gameObject;
        return true;
    }
}
