using Quorvand.Engine.Hosting;

namespace Quorvand;

/// <summary>A frame hook that sits out while told to (the renderer, while a replay hurries to the part to watch).</summary>
public sealed class SkippableHook : IFrameHook
{
    private readonly IFrameHook m_inner;
    private readonly Func<bool> m_skip;

    public SkippableHook(IFrameHook inner, Func<bool> skip)
    {
        m_inner = inner;
        m_skip = skip;
    }

    public void AfterInput()
    {
        if (!m_skip()) m_inner.AfterInput();
    }

    public void Render()
    {
        if (!m_skip()) m_inner.Render();
    }

    public void BeginOverlay()
    {
        if (!m_skip()) m_inner.BeginOverlay();
    }

    public void EndOverlay()
    {
        if (!m_skip()) m_inner.EndOverlay();
    }

    public void Shutdown() => m_inner.Shutdown();
}
