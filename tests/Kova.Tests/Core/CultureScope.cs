using System.Globalization;

namespace Kova.Tests.Core;

/// <summary>Runs a test under a device culture and restores the previous one.</summary>
public sealed class CultureScope : IDisposable
{
    private readonly CultureInfo _previous = CultureInfo.CurrentCulture;

    /// <summary>Uses the named culture; <paramref name="decimalDigits"/> pins its default count of decimals.</summary>
    public CultureScope(string name, int? decimalDigits = null)
    {
        var culture = new CultureInfo(name);
        if (decimalDigits is { } digits)
        {
            culture.NumberFormat.NumberDecimalDigits = digits;
        }
        CultureInfo.CurrentCulture = culture;
    }

    public void Dispose() => CultureInfo.CurrentCulture = _previous;
}
