/*
 * Fills the message dialog with its text and leaves only the buttons its type needs. Each
 * remaining button calls CloseWithAnswer, which closes the panel before the answer handler runs.
 */
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Panels;

public sealed partial class MessagePanel
{
    // The document is fresh at every opening, so the buttons not needed are removed and the clicks registered anew.
    partial void BindDocument(MessagePanelParams parameters)
    {
        if (Document is not { } root)
        {
            return;
        }
        var yes = root.Q<Button>("YesButton");
        var no = root.Q<Button>("NoButton");
        var ok = root.Q<Button>("OkButton");
        if (root.Q<Label>("Message") is { } message)
        {
            message.Text = parameters.Message;
        }
        // Every type other than YesNoQuestion falls to the OK branch.
        if (parameters.Type == MessageType.YesNoQuestion)
        {
            ok?.RemoveFromHierarchy();
            if (yes is not null)
            {
                yes.Clicked += () => CloseWithAnswer(DialogResult.Yes);
            }
            if (no is not null)
            {
                no.Clicked += () => CloseWithAnswer(DialogResult.No);
            }
            // The focus is set after the unneeded button is gone; it starts on Yes unless
            // FocusOnNo is set.
            UIRoot.Current?.SetFocus(parameters.FocusOnNo ? no : yes);
        }
        else
        {
            yes?.RemoveFromHierarchy();
            no?.RemoveFromHierarchy();
            if (ok is not null)
            {
                ok.Clicked += () => CloseWithAnswer(DialogResult.OK);
            }
            UIRoot.Current?.SetFocus(ok);
        }
    }
}
