using Quorvand.Engine.Core;
using Quorvand.Engine.Hosting;
using Quorvand.Engine.Rendering;

namespace Quorvand.Engine.Audio;

/// <summary>
/// The sound system's part of the frame: after the cameras have moved, the main camera becomes
/// the listener and the studio takes the frame's time. At shutdown sound stops and the recording
/// is finished.
/// </summary>
public sealed class AudioFrameHook : IFrameHook
{
    private readonly StudioSystem m_studio;

    public AudioFrameHook(StudioSystem studio) => m_studio = studio;

    public void Render()
    {
        var camera = Camera.main;
        if (camera is not null)
        {
            var t = camera.transform;
            m_studio.SetListenerAttributes(new Attributes3D(t.position, t.forward, t.up));
        }
        m_studio.Update(Time.unscaledDeltaTime);
    }

    public void Shutdown() => AudioSystem.Stop();
}
