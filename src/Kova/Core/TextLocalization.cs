using Kova.Engine.Core;
using Kova.Engine.Scenes;

namespace Kova.Core;

/// <summary>The texts of the application by key, one column per language, loaded from the language files.</summary>
public static class TextLocalization
{
    private static TextLocalizationState State =>
        Application.Current.GetOrAddService(() => new TextLocalizationState());

    /// <summary>Raised after every language selection.</summary>
#pragma warning disable IDE1006 // listeners know it by this name
    public static event Action? localeChanged
#pragma warning restore IDE1006
    {
        add => State.localeChanged += value;
        remove => State.localeChanged -= value;
    }

    /// <summary>The language names of the first file's header; null until a file has loaded.</summary>
    public static string[]? AvailableLanguages => State.AvailableLanguages;

    /// <summary>The header name of the current language; empty when no file has loaded.</summary>
    public static string CurrentLanguage
    {
        get
        {
            var state = State;
            if (state.AvailableLanguages is not { } languages)
            {
                return string.Empty;
            }
            var index = state.currentLanguageIndex;
            if (index < 0 || index >= languages.Length)
            {
                throw new InvalidOperationException("No language is selected.");
            }
            return languages[index];
        }
    }

    /// <summary>A new list of every key.</summary>
    public static List<string> Keys => State.dictionary.Keys.ToList();

    /// <summary>Loads every file listed by the "Localization" resource, unless that table is already loaded.</summary>
    public static void Init()
    {
        var state = State;
        var asset = TextLocalizationFiles.Load(Application.Current.Resources);
        state.localizationAsset = asset;
        if (state.dictionary.Count > 0 && state.nbLocaFiles == asset.files.Length)
        {
            return;
        }
        state.dictionary.Clear();
        foreach (var file in asset.files)
        {
            Load(file);
        }
        state.nbLocaFiles = asset.files.Length;
    }

    /// <summary>Loads one language file; false when there is none or it is refused.</summary>
    public static bool Load(TextResource? txt) => txt is not null && TextLocalizationLoader.LoadCSV(State, txt);

    /// <summary>Makes a column current and tells the screens; an index out of range does nothing.</summary>
    public static void SelectLanguage(int index)
    {
        var state = State;
        if (index < 0 || state.AvailableLanguages is null || index >= state.AvailableLanguages.Length)
        {
            return;
        }
        state.currentLanguageIndex = index;
        Notify(state);
    }

    /// <summary>Selects a language by its header name; when none matches, every lookup yields its key.</summary>
    public static bool SelectLanguage(string alanguage)
    {
        var state = State;
        if (state.AvailableLanguages is null)
        {
            return false;
        }
        state.currentLanguageIndex = Array.IndexOf(state.AvailableLanguages, alanguage);
        Notify(state);
        return state.currentLanguageIndex >= 0;
    }

    /// <summary>The key's text in the current language, or the key when there is none.</summary>
    public static string Get(string key)
    {
        var state = State;
        var index = state.currentLanguageIndex;
        if (index < 0 || !state.dictionary.TryGetValue(key, out var texts) || index >= texts.Length)
        {
            return key;
        }
        return texts[index];
    }

    /// <summary>Every text of the key, or null when the key is not in the table.</summary>
    public static string[]? GetAll(string key) => State.dictionary.TryGetValue(key, out var texts) ? texts : null;

    /// <summary>Whether the key is in the table.</summary>
    public static bool Exists(string key) => State.dictionary.ContainsKey(key);

    private static void Notify(TextLocalizationState state)
    {
        // Components translate first, then the labels that listen to the notification.
        foreach (var component in Application.Current.Scene.FindAllComponents<Component>())
        {
            if (component is IOnLocalize localizable && component.IsActiveAndEnabled)
            {
                localizable.OnLocalize();
            }
        }
        state.localeChanged?.Invoke();
    }
}
