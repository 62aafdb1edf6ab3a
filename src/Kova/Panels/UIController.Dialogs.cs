using Kova.Engine.Audio;
using Kova.Engine.Scenes;

namespace Kova.Panels;

public sealed partial class UIController
{
#pragma warning disable IDE1006 // the scene's field names
    /// <summary>The source on which <see cref="PlayEffect"/> plays clips (spoken lines).</summary>
    public AudioSource? audioSource { get; set; }
#pragma warning restore IDE1006

    /// <summary>Opens the message dialog with an information and an OK button.</summary>
    public void DisplayMessage(string text, Action<DialogResult>? answerHandler) =>
        OpenMessage(text, answerHandler, MessageType.Message);

    /// <summary>Opens the message dialog with a Yes/No question.</summary>
    public void AskQuestion(string text, Action<DialogResult>? answerHandler) =>
        OpenMessage(text, answerHandler, MessageType.YesNoQuestion);

    /// <summary>Opens the message dialog with a Yes/No question whose Yes cannot be undone: the focus starts on No.</summary>
    public void AskDestructiveQuestion(string text, Action<DialogResult>? answerHandler) =>
        OpenPanel(MessagePanel.Name, new MessagePanelParams { Message = text, AnswerHandler = answerHandler, Type = MessageType.YesNoQuestion, FocusOnNo = true });

    /// <summary>Plays a clip once on the manager's source; with interrupt, whatever plays there stops first.</summary>
    public void PlayEffect(AudioClip clip, bool interrupt)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (audioSource is null)
        {
            return;
        }
        if (interrupt)
        {
            audioSource.Stop();
        }
        audioSource.PlayOneShot(clip);
    }

    private void OpenMessage(string text, Action<DialogResult>? answerHandler, MessageType type) =>
        OpenPanel(MessagePanel.Name, new MessagePanelParams { Message = text, AnswerHandler = answerHandler, Type = type });

    private void SetupAudioSource() =>
        audioSource = SceneObject.GetComponent<AudioSource>() ?? SceneObject.AddComponent<AudioSource>();
}
