using System.Numerics;
using Quorvand.Engine.Core;

namespace Quorvand.Game.Menus;

/// <summary>Rolls the menu's sphere about its x axis, so the ground seems to come towards the camera.</summary>
public sealed class MenuRoller : GameBehaviour
{
    /// <summary>Degrees per second; negative rolls the top towards the camera.</summary>
    public float m_degreesPerSecond = -4f;

    protected override void Update() => transform.Rotate(new Vector3(m_degreesPerSecond * Time.deltaTime, 0f, 0f));
}
