/*
 * Checks how texts follow a language change along three routes: elements loaded from a UI document
 * and passed to UIDocumentLocalize.Translate, a LocalizedLabel made in code, and a TextLocalize
 * component on a scene object. The tests start in English, switch with SelectLanguage and compare
 * the texts. A text that code has set itself must survive the switch.
 */
using Kova.Core;
using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Core;

public sealed class LocalizationBinderTests
{
    /// <summary>
    /// Holds one element per case: a locale-key attribute, a text marked with #, plain text, a lone
    /// # that stays as it is, and a marked text that the test later overwrites. Some sit inside a
    /// nested Element, so the translation has to reach below the top level.
    /// </summary>
    private const string Document = """
        <UI>
          <LocalizedLabel name="keyed" locale-key="Yes"/>
          <Element>
            <Label name="hashed" text="##No"/>
            <Button name="plain" text="Plain"/>
            <Label name="empty" text="#"/>
            <Label name="replaced" text="#Yes"/>
          </Element>
        </UI>
        """;

    [Fact]
    public void After_a_language_change_keyed_and_translated_texts_follow_while_texts_code_replaced_keep_theirs()
    {
        using var f = new TestApplication();
        GameController.Main();
        var ui = UIRoot.Install(f.App);
        // The document type is registered before loading, because the markup uses LocalizedLabel
        // as an element.
        ui.Documents.Register(LocalizedLabel.DocumentType);
        var root = ui.Documents.LoadFromText(Document, "UI/Test.xml").Instantiate();
        ui.Root.Add(root);

        UIDocumentLocalize.Translate(root);
        Assert.Equal("Yes", root.Q<LocalizedLabel>("keyed")!.Text);
        Assert.Equal("No", root.Q<Label>("hashed")!.Text);
        Assert.Equal("Plain", root.Q<Button>("plain")!.Text);
        Assert.Equal("#", root.Q<Label>("empty")!.Text);
        Assert.Contains(LocalizedLabel.ClassName, root.Q("keyed")!.ClassList);

        // The overwrite falls between two translations. The second must notice that the text is no
        // longer the one it wrote and leave it alone, although the element began with a key.
        root.Q<Label>("replaced")!.Text = "Set by code";
        TextLocalization.SelectLanguage("Deutsch");
        UIDocumentLocalize.Translate(root);

        Assert.Equal("Ja", root.Q<LocalizedLabel>("keyed")!.Text);
        Assert.Equal("Nein", root.Q<Label>("hashed")!.Text);
        Assert.Equal("Set by code", root.Q<Label>("replaced")!.Text);
    }

    [Fact]
    public void A_label_made_in_code_with_a_key_keeps_the_text_the_code_gives_it()
    {
        using var f = new TestApplication();
        GameController.Main();
        // The initializer sets Text after the constructor has taken the key, so the text given by
        // code wins while LocaleKey stays Yes.
        var label = new LocalizedLabel("Yes") { Text = "mine" };

        TextLocalization.SelectLanguage("Deutsch");

        Assert.Equal("mine", label.Text);
        Assert.Equal("Yes", label.LocaleKey);
    }

    [Fact]
    public void A_text_object_takes_its_own_text_as_the_key_and_keeps_it_through_language_changes()
    {
        using var f = new TestApplication();
        GameController.Main();
        var text = "Cancel";
        var obj = new Kova.Engine.Scenes.SceneObject("Caption");
        // The object is inactive while the component is added, so both delegates are in place
        // before activation makes it read its text.
        obj.SetActive(false);
        var localize = obj.AddComponent<TextLocalize>();
        localize.GetText = () => text;
        localize.SetText = t => text = t;
        obj.SetActive(true);
        Assert.Equal("Cancel", text);

        TextLocalization.SelectLanguage("Français");

        Assert.Equal("Annuler", text);
        // The key is still the first text, Cancel, and not the shown Annuler, so a further
        // language change can look it up again.
        Assert.Equal("Cancel", localize.key);
    }
}
