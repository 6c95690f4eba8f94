using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Menus;

/// <summary>One star of the rate-us popup: a click lights it and every star before it.</summary>
public sealed class StarElement : GameBehaviour, IPointerClickHandler
{
#pragma warning disable IDE1006 // the names the popup knows
    public Image? Image;
    public int Id;
    public UIPopupRateUs? Own;
#pragma warning restore IDE1006

    protected override void Awake() => Image ??= GetComponent<Image>();

    public void OnPointerClick(PointerEventData eventData)
    {
        if (Own != null) Own.ActiveStar(Id);
    }
}
