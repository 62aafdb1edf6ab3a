using System.Globalization;
using Kova.Core;

namespace Kova.Players;

/// <summary>The players screens' texts: localized formats filled with values, money in the user's digit style.</summary>
internal static class PlayersText
{
    public static string Get(string key, params object[] args) =>
        args.Length == 0 ? TextLocalization.Get(key) : string.Format(CultureInfo.CurrentCulture, TextLocalization.Get(key), args);

    public static string BustText(string name, int place, long prize) => prize > 0
        ? Get("Players_Busted", name, place, Money(prize))
        : Get("Players_BustedNoPrize", name, place);

    public static string Money(long amount) =>
        GameController.ToDisplay(amount, GameController.Instance?.CurrentSettings ?? new Settings());
}
