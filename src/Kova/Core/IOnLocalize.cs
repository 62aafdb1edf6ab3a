namespace Kova.Core;

/// <summary>A component that translates its texts again when the language changes.</summary>
public interface IOnLocalize
{
    /// <summary>Called after every language selection while the component is active.</summary>
    void OnLocalize();
}
