namespace Kova.UI.Styles;

/// <summary>A problem found while reading a style sheet: its line and what is wrong.</summary>
public readonly record struct StyleError(int Line, string Message)
{
    /// <summary>"line N: message".</summary>
    public override string ToString() => $"line {Line}: {Message}";
}
