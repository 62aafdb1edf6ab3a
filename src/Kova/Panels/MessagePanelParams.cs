namespace Kova.Panels;

/// <summary>What the message dialog shows and whom it tells the answer.</summary>
public class MessagePanelParams : PanelParams
{
    /// <summary>An information with OK, or a question with Yes and No.</summary>
    public MessageType Type { get; set; } = MessageType.Message;

    /// <summary>Receives the answer after the dialog has closed; may be empty.</summary>
    public Action<DialogResult>? AnswerHandler { get; set; }

    /// <summary>The text to show, already localized.</summary>
    public string Message { get; set; } = "";

    /// <summary>A question starts with the focus on No, so a hasty Enter never destroys anything.</summary>
    public bool FocusOnNo { get; set; }
}
