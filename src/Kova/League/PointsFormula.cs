using NCalc;

namespace Kova.League;

/// <summary>
/// A league's points formula: a small arithmetic expression over the variables of <see cref="PointsInput"/>.
/// Only those variables and a short list of pure math functions are accepted, so a formula can compute
/// and nothing else; a result that is not a finite number is refused.
/// </summary>
public sealed class PointsFormula
{
    /// <summary>Longest formula accepted.</summary>
    public const int MaxLength = 200;

    /// <summary>The standard formulas the league editor offers, by key (the key names its text); a league stores the expression.</summary>
    public static readonly IReadOnlyList<(string Key, string Expression)> Standard =
    [
        ("FieldMinusPlace", "players - place + 1"),
        ("SquareRoot", "Round(10 * Sqrt(players / place), 2)"),
        ("Winnings", "prize"),
    ];

    private static readonly HashSet<string> AllowedFunctions = new(StringComparer.OrdinalIgnoreCase)
    {
        "Abs", "Ceiling", "Floor", "Max", "Min", "Pow", "Round", "Sqrt", "Log", "Log10", "Exp", "Truncate", "Sign", "if",
    };

    private readonly Expression _expression;

    private PointsFormula(string text, Expression expression)
    {
        Text = text;
        _expression = expression;
    }

    /// <summary>The formula as the user typed it.</summary>
    public string Text { get; }

    /// <summary>Checks and prepares a formula; throws <see cref="FormatException"/> with the reason when it is refused.</summary>
    public static PointsFormula Parse(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length == 0 || trimmed.Length > MaxLength)
        {
            throw new FormatException($"A formula has 1 to {MaxLength} characters.");
        }
        var expression = new Expression(trimmed, ExpressionOptions.NoCache | ExpressionOptions.IgnoreCaseAtBuiltInFunctions);
        if (expression.HasErrors())
        {
            throw new FormatException("The formula cannot be read.");
        }
        var unknownFunction = expression.GetFunctionNames().FirstOrDefault(f => !AllowedFunctions.Contains(f));
        if (unknownFunction is not null)
        {
            throw new FormatException($"Unknown function: {unknownFunction}.");
        }
        var unknownName = expression.GetParameterNames().FirstOrDefault(p => !PointsInput.VariableNames.Contains(p));
        if (unknownName is not null)
        {
            throw new FormatException($"Unknown name: {unknownName}. Use {string.Join(", ", PointsInput.VariableNames)}.");
        }
        var formula = new PointsFormula(trimmed, expression);
        formula.Evaluate(new PointsInput(1, 10, 10, 100, 100, 10, 0, 0, 0));
        return formula;
    }

    /// <summary>The points for one finish; throws <see cref="FormatException"/> when the result is not a finite number.</summary>
    public double Evaluate(PointsInput input)
    {
        foreach (var (name, value) in input.Variables())
        {
            _expression.Parameters[name] = value;
        }
        object? result;
        try
        {
            result = _expression.Evaluate();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new FormatException("The formula cannot be computed: " + e.Message, e);
        }
        var points = result switch
        {
            double d => d,
            float f => f,
            int i => i,
            long l => l,
            decimal m => (double)m,
            _ => double.NaN,
        };
        return double.IsFinite(points) ? points : throw new FormatException("The formula does not give a number.");
    }
}
