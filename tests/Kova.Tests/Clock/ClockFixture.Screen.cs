using Kova.UI;
using Kova.UI.Controls;

namespace Kova.Tests.Clock;

// What a person sees and does on the clock screen: texts, shown elements, clicks and the slider.
internal sealed partial class ClockFixture
{
    /// <summary>The instance of the open clock screen's document.</summary>
    public Element Screen => Panel.ScreenRoot ?? throw new InvalidOperationException("The clock screen shows no document.");

    /// <summary>The element of that name on the open clock screen.</summary>
    public Element Find(string name) => Screen.Q(name) ?? throw new InvalidOperationException($"No element \"{name}\" on the clock screen.");

    public string Text(string name) => ((TextElement)Find(name)).Text;

    /// <summary>Displayed after the layout of the next frame (display none neither on it nor on a parent).</summary>
    public bool IsDisplayed(string name)
    {
        App.GetService<UIRoot>()!.Update();
        return Find(name).IsDisplayed;
    }

    /// <summary>Clicks a button by its path of names ("entries", "inc").</summary>
    public void Click(params string[] path)
    {
        var element = Screen;
        foreach (var name in path)
        {
            element = element.Q(name) ?? throw new InvalidOperationException($"No element \"{name}\" on the way to {string.Join("/", path)}.");
        }
        ((Button)element).Click();
    }

    /// <summary>Moves the time slider as a user would (its change listeners hear it).</summary>
    public void SlideByUser(float value) => ((Slider)Find("timeSlider")).value = value;

    public float SliderValue => ((Slider)Find("timeSlider")).value;
}
