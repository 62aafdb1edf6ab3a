namespace Kova.Panels;

/// <summary>The message dialog: an information with an OK button, or a question with Yes and No.</summary>
public sealed partial class MessagePanel : UIDialog
{
    /// <summary>The panel's name in the scene.</summary>
    public const string Name = "MessagePanel";

#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The parameters of this opening; empty when it was opened without a message record.</summary>
    public MessagePanelParams? myParams { get; set; }
#pragma warning restore IDE1006

    /// <summary>Shows the message and the buttons its type needs.</summary>
    public override void Open(PanelParams? parameters)
    {
        base.Open(parameters);
        myParams = parameters as MessagePanelParams;
        if (myParams is not null)
        {
            BindDocument(myParams);
        }
    }

    /// <summary>Closes the dialog first, then hands the answer over, so the handler may open another one.</summary>
    public void CloseWithAnswer(DialogResult answer)
    {
        var handler = myParams?.AnswerHandler;
        UIController.Instance?.ClosePanel(Name);
        handler?.Invoke(answer);
    }

    partial void BindDocument(MessagePanelParams parameters);
}
