using Quorvand.Engine.Core;

namespace Quorvand.Game.Util;

/// <summary>The settings a CategoryPool gives each of its pools.</summary>
[CopyDeep]
public sealed class ObjectPoolSettings
{
    public int m_count;
    public int m_step = 5;
    public bool m_autoReturn = true;
    public bool m_visual;
}
