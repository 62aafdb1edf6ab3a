namespace Kova.Structure;

/// <summary>How many chips of one value make up part of a stack.</summary>
/// <param name="Value">Value of one chip.</param>
/// <param name="Count">Chips of that value in the stack.</param>
public readonly record struct StackChips(int Value, int Count);
