using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Progress;

/// <summary>The saved best score on a label, read each time the label shows.</summary>
public sealed class BestScoreText : GameBehaviour
{
    public TextGraphic? m_text;

    protected override void OnEnable()
    {
        if (m_text != null) m_text.text = UserData.BestScore().ToString(CultureInfo.InvariantCulture);
    }
}
