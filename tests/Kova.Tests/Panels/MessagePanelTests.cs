/*
 * Drives the message dialog through the panel manager and answers it by calling CloseWithAnswer in
 * place of a button click. The dialog is opened with AskQuestion, DisplayMessage or a plain
 * OpenPanel, on a fresh PanelFixture started without a UI. The checks then compare what the
 * handlers recorded with the manager's open panels and logged errors.
 */
using Kova.Panels;

namespace Kova.Tests.Panels;

public sealed class MessagePanelTests
{
    [Fact]
    public void A_question_answered_yes_is_closed_before_the_handler_which_may_ask_again()
    {
        using var f = new PanelFixture().WithShellPanels().Start();
        var answers = new List<(DialogResult Answer, bool OpenWhenHandled)>();
        f.Ui.AskQuestion("Delete?", answer =>
        {
            // IsOpen has to be read before the nested question, which opens the same panel again
            // and would turn the recorded value into true.
            answers.Add((answer, f.Ui.IsOpen(MessagePanel.Name)));
            f.Ui.AskQuestion("Really?", second => answers.Add((second, f.Ui.IsOpen(MessagePanel.Name))));
        });
        var panel = (MessagePanel)f.Ui.activePanels.Single();
        Assert.Equal(MessageType.YesNoQuestion, panel.myParams!.Type);
        Assert.Equal("Delete?", panel.myParams.Message);

        panel.CloseWithAnswer(DialogResult.Yes);
        // The second question reuses the same panel instance, so the reference taken earlier now
        // shows the new parameters.
        Assert.Equal("Really?", panel.myParams!.Message);
        panel.CloseWithAnswer(DialogResult.No);

        Assert.Equal([(DialogResult.Yes, false), (DialogResult.No, false)], answers);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_message_while_the_dialog_is_open_is_dropped_and_its_handler_never_runs()
    {
        using var f = new PanelFixture().WithShellPanels().Start();
        var heard = new List<string>();
        f.Ui.DisplayMessage("First", _ => heard.Add("first"));
        f.Ui.DisplayMessage("Second", _ => heard.Add("second"));
        var panel = (MessagePanel)f.Ui.activePanels.Single();

        panel.CloseWithAnswer(DialogResult.OK);

        Assert.Equal(["first"], heard);
        Assert.Equal(["Panel MessagePanel already active!"], f.Errors);
    }

    [Fact]
    public void Opened_without_a_message_record_no_button_answers()
    {
        using var f = new PanelFixture().WithShellPanels().Start();
        var panel = (MessagePanel)f.Ui.OpenPanel(MessagePanel.Name, new PanelParams())!;

        // Plain PanelParams are not a message record, so myParams stays null and closing must
        // manage without a handler.
        Assert.Null(panel.myParams);
        panel.CloseWithAnswer(DialogResult.OK);
        Assert.False(f.Ui.IsOpen(MessagePanel.Name));
    }
}
