namespace Kova.Panels;

/// <summary>The kind of message dialog: an information with OK, or a question with Yes and No.</summary>
public enum MessageType
{
    Message = 0,
    YesNoQuestion = 1,
}
