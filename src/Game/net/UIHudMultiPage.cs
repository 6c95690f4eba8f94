using Quorvand.Game.Ui;

namespace Quorvand.Game.Net;

/// <summary>The two players' names and scores over the split screen; the way out is on the page above it.</summary>
public class UIHudMultiPage : UIPage
{
}
