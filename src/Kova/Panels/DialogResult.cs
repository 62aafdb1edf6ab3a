namespace Kova.Panels;

/// <summary>The answer of a message dialog.</summary>
public enum DialogResult
{
    None = 0,
    OK = 1,
    Cancel = 2,
    Yes = 3,
    No = 4,
}
