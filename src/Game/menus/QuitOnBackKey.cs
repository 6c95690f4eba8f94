using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.Input;

namespace Quorvand.Game.Menus;

/// <summary>The back action (Escape, or B on a pad) quits the game.</summary>
public sealed class QuitOnBackKey : GameBehaviour
{
    protected override void Update()
    {
        if (InputMap.Down(InputAction.Back)) Device.Services.Quit();
    }
}
