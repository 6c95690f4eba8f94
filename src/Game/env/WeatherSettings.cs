using Quorvand.Engine.Core;
using Quorvand.Engine.Math;

namespace Quorvand.Game.Env;

/// <summary>A weather tint: linear fog and the four group colours the world's materials read.</summary>
[CopyDeep]
public sealed class WeatherSettings
{
    public float FogNear;
    public float FogFar;
    public Color FogColor;
    public Color GroupColor1;
    public Color GroupColor2;
    public Color GroupColor3;
    public Color GroupColor4;

    /// <summary>Level groups carry a tint only when both fog distances are set.</summary>
    public bool IsTint => FogNear >= float.Epsilon && FogFar >= float.Epsilon;

    public void CopyTO(WeatherSettings? target)
    {
        if (target is null) return;
        target.FogNear = FogNear;
        target.FogFar = FogFar;
        target.FogColor = FogColor;
        target.GroupColor1 = GroupColor1;
        target.GroupColor2 = GroupColor2;
        target.GroupColor3 = GroupColor3;
        target.GroupColor4 = GroupColor4;
    }

    public WeatherSettings Clone() => (WeatherSettings)MemberwiseClone();
}
