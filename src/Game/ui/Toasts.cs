using System.Globalization;
using Quorvand.Game.Text;

namespace Quorvand.Game.Ui;

/// <summary>Short notes on the toast bar, made on first use in whatever scene is showing.</summary>
public static class Toasts
{
    public const float SHOW_SECONDS = 2.5f;

    /// <summary>Shows the localized text of key, filled with args.</summary>
    public static void Show(string key, params object[] args)
    {
        var bar = InformUI.I ?? UIKitDialogs.CreateInformUI();
        var text = string.Format(CultureInfo.InvariantCulture, theLocalizer.Get(key), args);
        bar.ShowText(text, SHOW_SECONDS, true);
    }
}
