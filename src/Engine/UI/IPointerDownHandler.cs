namespace Quorvand.Engine.UI;

/// <summary>The pointer went down on this object (or below it).</summary>
public interface IPointerDownHandler : IEventSystemHandler
{
    void OnPointerDown(PointerEventData eventData);
}
