using System.Globalization;
using Quorvand.Game.Text;

namespace Quorvand.Game.Content;

/// <summary>The localized lines of levels and characters, filled in without ever failing on a bad format.</summary>
public static class ContentTexts
{
    public static string Get(string key) => theLocalizer.Get(key);

    /// <summary>A localized format with a broken placeholder shows as written rather than failing.</summary>
    public static string Format(string format, object value)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, value);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
