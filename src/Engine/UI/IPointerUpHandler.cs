namespace Quorvand.Engine.UI;

/// <summary>The pointer that went down on this object was released.</summary>
public interface IPointerUpHandler : IEventSystemHandler
{
    void OnPointerUp(PointerEventData eventData);
}
