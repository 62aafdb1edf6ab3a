using Kova.UI.Controls;
using Kova.UI.Documents;

namespace Kova.Core;

/// <summary>A label whose text is the translation of its key; made by documents with the attribute "locale-key".</summary>
/// <remarks>
/// One made from a document follows every language change while it is shown; one made in code with a key keeps
/// the text the code gives it.
/// </remarks>
public sealed class LocalizedLabel : Label
{
    /// <summary>The style class every such label carries.</summary>
    public const string ClassName = "localized-label";

    private readonly bool _fromDocument;
    private string _localeKey = "";
    private bool _listening;
    private bool _wasShown;

    /// <summary>A label with a key that code sets the text of.</summary>
    public LocalizedLabel(string localeKey = "")
        : this(localeKey, fromDocument: false)
    {
    }

    private LocalizedLabel(string localeKey, bool fromDocument)
    {
        _fromDocument = fromDocument;
        _localeKey = localeKey ?? "";
        AddToClassList(ClassName);
    }

    /// <summary>The key of the text in the localization table.</summary>
    public string LocaleKey
    {
        get => _localeKey;
        set
        {
            _localeKey = value ?? "";
            if (_fromDocument)
            {
                Localize();
                Listen();
            }
        }
    }

    /// <summary>The element type for documents: the tag "LocalizedLabel" with its "locale-key" attribute.</summary>
    public static ElementType DocumentType =>
        new ElementType("LocalizedLabel", () => new LocalizedLabel("", fromDocument: true))
            .Attribute<LocalizedLabel>("locale-key", (e, v) => e.LocaleKey = v)
            .Attribute<LocalizedLabel>("text", (e, v) => e.Text = v);

    protected override void OnAttached() => _wasShown = true;

    private void Localize()
    {
        if (_localeKey.Length > 0)
        {
            Text = TextLocalization.Get(_localeKey);
        }
    }

    private void Listen()
    {
        if (!_listening)
        {
            _listening = true;
            TextLocalization.localeChanged += OnLocaleChanged;
        }
    }

    private void OnLocaleChanged()
    {
        // A document instance that was shown and taken away is gone for good; it stops listening.
        if (_wasShown && Panel is null)
        {
            TextLocalization.localeChanged -= OnLocaleChanged;
            _listening = false;
            return;
        }
        Localize();
    }
}
