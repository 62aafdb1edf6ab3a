/*
 * Checks the message dialog with a real document: its texts and buttons, the element that has the
 * focus first, and the answer each key or click gives. Started supplies a running UI, the tests
 * open dialogs through f.Ui, and Dialog fetches the document of the one that is open. Answers are
 * gathered in a list, which also reveals a missing or repeated callback.
 */
using Kova.Core;
using Kova.Engine.Inputs;
using Kova.Panels;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Panels;

public sealed class MessagePanelDocumentTests
{
    private static PanelFixture Started() => new PanelFixture().WithUi().WithShellPanels().Start();

    /// <summary>
    /// Single throws unless exactly one message dialog is open, so this is called after opening and
    /// before answering.
    /// </summary>
    private static Element Dialog(PanelFixture f) => f.Ui.activePanels.OfType<MessagePanel>().Single().Document!;

    [Fact]
    public void A_question_shows_its_text_with_yes_and_no_and_a_later_message_gets_its_ok_button_back()
    {
        using var f = Started();
        var answers = new List<DialogResult>();

        f.Ui.AskQuestion("Delete the tournament?", answers.Add);
        var question = Dialog(f);
        Assert.Equal("Delete the tournament?", question.Q<Label>("Message")!.Text);
        // Q gives null for a name that is not in the document, so this proves the button is absent
        // and not just hidden.
        Assert.Null(question.Q("OkButton"));
        Assert.Equal("Yes", question.Q<Button>("YesButton")!.Text);
        question.Q<Button>("YesButton")!.Click();

        f.Ui.DisplayMessage("Saved.", answers.Add);
        var message = Dialog(f);
        // Each opening gets a new document, so buttons missing from a question are back in the
        // next message.
        Assert.NotSame(question, message);
        Assert.Null(message.Q("YesButton"));
        Assert.Null(message.Q("NoButton"));
        message.Q<Button>("OkButton")!.Click();

        Assert.Equal([DialogResult.Yes, DialogResult.OK], answers);
        Assert.False(f.Ui.IsOpen(MessagePanel.Name));
        // The old document no longer belongs to a panel after it has been closed.
        Assert.Null(question.Panel);
    }

    [Fact]
    public void The_keyboard_answers_a_question_tab_moves_to_no_and_enter_presses_it()
    {
        using var f = Started();
        var answers = new List<DialogResult>();
        f.Ui.AskQuestion("Stop the clock?", answers.Add);
        // The focus is checked after a frame has run, not straight after opening.
        f.Step();
        Assert.Equal("YesButton", UIRoot.Current!.FocusedElement?.Name);

        // With only two buttons in the round, one step back from Yes also lands on No.
        UIRoot.Current.FocusNext(backwards: true);
        f.Press(Key.Enter);

        Assert.Equal([DialogResult.No], answers);
    }

    [Fact]
    public void A_destructive_question_starts_on_no_so_enter_destroys_nothing()
    {
        using var f = Started();
        var answers = new List<DialogResult>();
        f.Ui.AskDestructiveQuestion("Delete the tournament?", answers.Add);
        f.Step();
        Assert.Equal("NoButton", UIRoot.Current!.FocusedElement?.Name);

        // The same key that would accept an ordinary question answers No here, because the focus
        // starts on the other button.
        f.Press(Key.Enter);

        Assert.Equal([DialogResult.No], answers);
    }

    [Fact]
    public void The_texts_follow_the_language_chosen_before_the_dialog_opens()
    {
        using var f = Started();
        // Has to come before the question, since the button texts are looked up when the dialog
        // opens.
        TextLocalization.SelectLanguage("Deutsch");

        f.Ui.AskQuestion("?", null);

        Assert.Equal("Ja", Dialog(f).Q<Button>("YesButton")!.Text);
        Assert.Equal("Nein", Dialog(f).Q<Button>("NoButton")!.Text);
    }

    [Fact]
    public void Tab_stays_inside_the_dialog_and_never_reaches_the_screen_beneath()
    {
        using var f = Started();
        // Puts a file dialog with controls of its own underneath, so a focus that escaped would
        // show up as a different name.
        Kova.Panels.Files.FilePicker.Current.PickFile(["xml"], _ => { });
        f.Ui.AskQuestion("Overwrite?", null);
        f.Step();
        var visited = new List<string?>();

        // Four presses go round the two buttons twice. The key is released each time so that the
        // next one counts as a new press.
        for (var i = 0; i < 4; i++)
        {
            f.Press(Key.Tab);
            f.Release(Key.Tab);
            visited.Add(UIRoot.Current!.FocusedElement?.Name);
        }

        Assert.Equal(["NoButton", "YesButton", "NoButton", "YesButton"], visited);
    }

    [Fact]
    public void A_pointer_click_on_no_answers_no()
    {
        using var f = Started();
        var answers = new List<DialogResult>();
        f.Ui.AskQuestion("Quit?", answers.Add);
        f.Step();
        // Read after a frame has run, so that the button has its place on the screen.
        var no = Dialog(f).Q<Button>("NoButton")!.WorldBound;
        var platform = f.Fresh.Platform;

        // Move, press and release each get a frame of their own, so the UI sees three separate
        // events, as with a real mouse.
        platform.MovePointer(no.X + no.Width / 2, no.Y + no.Height / 2);
        f.Step();
        platform.PointerButton(PointerButton.Left, true);
        f.Step();
        platform.PointerButton(PointerButton.Left, false);
        f.Step();

        Assert.Equal([DialogResult.No], answers);
    }
}
