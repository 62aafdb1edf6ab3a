namespace Kova.Panels;

/// <summary>What screens ask of the panel manager; the manager registers itself as this service.</summary>
public interface IPanelManager
{
    /// <summary>Opens the named panel (the variant that fits the orientation) with the parameters.</summary>
    UIDialog? OpenPanel(string panelName, PanelParams? parameters);

    /// <summary>Closes the open panel of that name.</summary>
    void ClosePanel(string panelName);

    /// <summary>True when an open panel bears that name.</summary>
    bool IsOpen(string panelName);

    /// <summary>True when the last-opened open panel bears that name.</summary>
    bool IsCurrentlyActive(string panelName);

    /// <summary>Opens the message dialog with an information and an OK button.</summary>
    void DisplayMessage(string text, Action<DialogResult>? answerHandler);

    /// <summary>Opens the message dialog with a Yes/No question.</summary>
    void AskQuestion(string text, Action<DialogResult>? answerHandler);

    /// <summary>Opens the message dialog with a Yes/No question whose Yes cannot be undone: the focus starts on No.</summary>
    void AskDestructiveQuestion(string text, Action<DialogResult>? answerHandler);

    /// <summary>
    /// True when Escape was released in this frame, the named panel is on top and the same press did not
    /// close another panel: only then does a screen react to the key itself.
    /// </summary>
    bool IsEscapeReleasedFor(string panelName);
}
