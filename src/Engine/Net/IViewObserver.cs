namespace Quorvand.Engine.Net;

/// <summary>A view whose state goes out at the service's serialization rate: written by its owner, read by the others.</summary>
public interface IViewObserver
{
    void OnSerializeView(ViewStream stream);
}
