using Quorvand.Engine.Core;
using Quorvand.Engine.Device;
using Quorvand.Engine.Input;

namespace Quorvand.Game.Menus;

/// <summary>The back key (Escape on the desktop) quits the game.</summary>
public sealed class QuitOnBackKey : GameBehaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Device.Services.Quit();
    }
}
