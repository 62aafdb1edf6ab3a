using System.Globalization;

namespace Kova.Players;

/// <summary>The players screens' texts: localized formats filled with values, money in the user's digit style.</summary>
internal static class PlayersText
{
    public static string Get(string key, params object[] args) =>
        args.Length == 0 ? TextLocalization.Get(key) : string.Format(CultureInfo.CurrentCulture, TextLocalization.Get(key), args);

    public static string Money(long amount) =>
        GameController.ToDisplay(amount, GameController.Instance?.CurrentSettings ?? new Settings());
}
