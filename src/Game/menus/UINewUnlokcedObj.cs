using Quorvand.Game.Ui;

namespace Quorvand.Game.Menus;

/// <summary>A "new character" notice page: its buttons only click.</summary>
public class UINewUnlokcedObj : UIPage
{
}
