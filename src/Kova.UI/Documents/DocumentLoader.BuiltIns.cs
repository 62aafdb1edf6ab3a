/*
 * Fills the loader's type table with the toolkit's own tags, pairing each with a factory and the
 * attribute setters documents may use. The constructor runs this once, so a later Register call
 * with the same tag replaces the built-in entry. UIDocument applies a type's attributes in the
 * order declared here, not in the order written in the document, so the chains below are
 * order-sensitive. Setters report a bad value by throwing, and UIDocument turns that into an error
 * with file and line.
 */
using Kova.Engine.Graphics;
using Kova.UI.Controls;
using Kova.UI.Styles;

namespace Kova.UI.Documents;

public sealed partial class DocumentLoader
{
    private void RegisterBuiltInTypes()
    {
        Register(new ElementType("Element", () => new Element()));
        // The target must already be registered, because the alias looks it up at once. Both tags
        // then share one ElementType, so an element made through the alias gets the TypeName
        // "Element".
        RegisterAlias("VisualElement", "Element");
        Register(new ElementType("Label", () => new Label()).Attribute<Label>("text", (e, v) => e.Text = v));
        Register(new ElementType("Button", () => new Button()).Attribute<Button>("text", (e, v) => e.Text = v));
        Register(new ElementType("Toggle", () => new Toggle())
            .Attribute<Toggle>("label", (e, v) => e.Label = v)
            .Attribute<Toggle>("text", (e, v) => e.Text.Text = v)
            .Attribute<Toggle>("value", (e, v) => e.SetValueWithoutNotify(ElementType.ParseBool(v))));
        Register(TextFieldType("TextField", () => new TextField()).Attribute<TextField>("value", (e, v) => e.SetValueWithoutNotify(v))
            .Attribute<TextField>("password", (e, v) => e.IsPasswordField = ElementType.ParseBool(v)));
        Register(TextFieldType("IntegerField", () => new IntegerField())
            .Attribute<IntegerField>("value", (e, v) => e.SetValueWithoutNotify(ElementType.ParseInt(v))));
        Register(TextFieldType("FloatField", () => new FloatField())
            .Attribute<FloatField>("value", (e, v) => e.SetValueWithoutNotify(ElementType.ParseFloat(v))));
        // The limits are declared before value, so a document's own range is in place when its
        // value is set, whichever way round they are written.
        Register(new ElementType("Slider", () => new Slider())
            .Attribute<Slider>("label", (e, v) => e.Label = v)
            .Attribute<Slider>("low-value", (e, v) => e.LowValue = ElementType.ParseFloat(v))
            .Attribute<Slider>("high-value", (e, v) => e.HighValue = ElementType.ParseFloat(v))
            .Attribute<Slider>("page-size", (e, v) => e.PageSize = ElementType.ParseFloat(v))
            .Attribute<Slider>("value", (e, v) => e.SetValueWithoutNotify(ElementType.ParseFloat(v))));
        // Choices must come before index, which reads the finished list. Splitting keeps empty
        // entries, so "a, ,c" gives three choices and index 2 is "c". When both are given, value
        // is applied after index and has the last word.
        Register(new ElementType("Dropdown", () => new Dropdown())
            .Attribute<Dropdown>("label", (e, v) => e.Label = v)
            .Attribute<Dropdown>("choices", (e, v) => e.Choices = v.Split(',').Select(c => c.Trim()).ToList())
            .Attribute<Dropdown>("index", (e, v) => e.SetValueWithoutNotify(ChoiceAt(e, ElementType.ParseInt(v))))
            .Attribute<Dropdown>("value", (e, v) => e.SetValueWithoutNotify(v)));
        RegisterAlias("DropdownField", "Dropdown");
        Register(new ElementType("ScrollView", () => new ScrollView())
            .Attribute<ScrollView>("wheel-step", (e, v) => e.WheelStep = ElementType.ParseFloat(v)));
        Register(new ElementType("ListView", () => new ListView())
            .Attribute<ListView>("fixed-item-height", (e, v) => e.FixedItemHeight = ElementType.ParseFloat(v)));
        // Hyphens are dropped and case ignored before the scale mode is looked up, so
        // "scale-to-fit" is searched for as "scaletofit".
        Register(new ElementType("Image", () => new Image())
            .Attribute<Image>("src", (e, v) => e.Source = v)
            .Attribute<Image>("scale-mode", (e, v) => e.ScaleMode = Enum.Parse<ScaleMode>(v.Replace("-", ""), ignoreCase: true))
            .Attribute<Image>("tint", (e, v) => e.Tint = Color.TryParseHex(v, out var c) ? c : throw new FormatException($"\"{v}\" is not a colour")));
    }

    /// <summary>
    /// Declares what the text-based fields share. Callers chain value afterwards, so label,
    /// is-delayed and max-length are applied before it.
    /// </summary>
    private static ElementType TextFieldType<T>(string name, Func<TextInputField<T>> create) =>
        new ElementType(name, create)
            .Attribute<TextInputField<T>>("label", (e, v) => e.Label = v)
            .Attribute<TextInputField<T>>("is-delayed", (e, v) => e.IsDelayed = ElementType.ParseBool(v))
            .Attribute<TextInputField<T>>("max-length", (e, v) => e.MaxLength = ElementType.ParseInt(v));

    /// <summary>
    /// With three choices, indexes 0 to 2 are valid; 3 or -1 throws the FormatException that
    /// UIDocument reports as an invalid attribute value.
    /// </summary>
    private static string ChoiceAt(Dropdown d, int index) =>
        index >= 0 && index < d.Choices.Count ? d.Choices[index] : throw new FormatException($"no choice at index {index}");
}
