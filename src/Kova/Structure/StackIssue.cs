namespace Kova.Structure;

/// <summary>A kind of stack handed out from the bank and how many times it is planned.</summary>
/// <param name="Stack">The chips of one such stack.</param>
/// <param name="Times">How many of them: players for the entry stack, the re-buys or add-ons expected.</param>
public readonly record struct StackIssue(StartingStack Stack, int Times);
