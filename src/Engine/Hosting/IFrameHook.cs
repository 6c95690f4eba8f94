namespace Quorvand.Engine.Hosting;

/// <summary>An engine system that takes part in the frame (UI events, drawing, sound).</summary>
public interface IFrameHook
{
    /// <summary>Right after input was sampled, before any game code of the frame.</summary>
    void AfterInput() { }

    /// <summary>After LateUpdate: draw cameras and canvases.</summary>
    void Render() { }

    /// <summary>Before the overlay pass's OnGUI calls.</summary>
    void BeginOverlay() { }

    /// <summary>After the overlay pass: present the picture.</summary>
    void EndOverlay() { }

    /// <summary>The host is shutting down.</summary>
    void Shutdown() { }
}
