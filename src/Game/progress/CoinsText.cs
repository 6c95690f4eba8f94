using System.Globalization;
using Quorvand.Engine.Core;
using Quorvand.Engine.UI;

namespace Quorvand.Game.Progress;

/// <summary>
/// The coin balance on a label, the number followed by the coin sprite. It looks again whenever
/// the balance may have changed and rewrites the label only when the number differs.
/// </summary>
public sealed class CoinsText : GameBehaviour
{
    public const string COINS_TEXT = "{0}<sprite=0>";
    public const string DOLLA_TEXT = "${0}";

    public TextGraphic? m_coinsText;
    public int m_coins = -1;

    protected override void OnEnable()
    {
        m_coins = -1;
        UpdateCoins();
    }

    protected override void Update()
    {
        if (UserData.CoinsChanged) UpdateCoins();
    }

    public void UpdateCoins()
    {
        var coins = UserData.Coins();
        if (coins == m_coins) return;
        m_coins = coins;
        if (m_coinsText != null) m_coinsText.text = GetCoinsText(coins);
    }

    /// <summary>An amount of coins as shown on every screen: the number, then the coin.</summary>
    public static string GetCoinsText(int coins) => string.Format(CultureInfo.InvariantCulture, COINS_TEXT, coins);

    public static string GetDollaText(int price) => string.Format(CultureInfo.InvariantCulture, DOLLA_TEXT, price);
}
