namespace Kova.UI.Styles;

/// <summary>The name of a custom style property ("--progress-color") read as a <typeparamref name="T"/>.</summary>
public readonly record struct CustomStyleProperty<T>(string Name);
