namespace Veruvere.Platform.Input;

/// <summary>A key with the modifiers held with it, as written in scripts: "Z", "Ctrl+Z", "Ctrl+Shift+Z".</summary>
public readonly record struct KeyChord(Key Key, KeyModifiers Modifiers = KeyModifiers.None)
{
    /// <summary>
    /// Reads "Mod+Mod+Key" (any case, modifiers Ctrl, Shift, Alt in any order, each once).
    /// False for an unknown key or modifier, a repeated modifier, or a modifier without a key.
    /// </summary>
    public static bool TryParse(string? text, out KeyChord chord)
    {
        chord = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        // "Ctrl++" holds the key "+" after its modifiers.
        var plusKey = text.Length > 1 && text.EndsWith("++", StringComparison.Ordinal);
        var parts = (plusKey ? text[..^2] + "+Plus" : text == "+" ? "Plus" : text).Split('+');
        var modifiers = KeyModifiers.None;
        for (var i = 0; i < parts.Length - 1; i++)
        {
            var m = parts[i].Trim().ToLowerInvariant() switch
            {
                "ctrl" or "control" => KeyModifiers.Ctrl,
                "shift" => KeyModifiers.Shift,
                "alt" => KeyModifiers.Alt,
                _ => KeyModifiers.None,
            };
            if (m == KeyModifiers.None || (modifiers & m) != 0) return false;
            modifiers |= m;
        }
        var name = parts[^1].Trim();
        if (Aliases.TryGetValue(name, out var alias))
        {
            chord = new KeyChord(alias, modifiers);
            return true;
        }
        // Enum.TryParse also takes numbers, which name no key.
        if (name.Length == 0 || char.IsDigit(name[0]) || name[0] == '-') return false;
        if (!Enum.TryParse<Key>(name, ignoreCase: true, out var key) || key == Key.None || !Enum.IsDefined(key)) return false;
        chord = new KeyChord(key, modifiers);
        return true;
    }

    private static readonly Dictionary<string, Key> Aliases = new(StringComparer.OrdinalIgnoreCase)
    {
        ["?"] = Key.Question, ["-"] = Key.Minus, ["Esc"] = Key.Escape, ["Return"] = Key.Enter,
        ["PgUp"] = Key.PageUp, ["PgDn"] = Key.PageDown, ["Backspace"] = Key.Back,
    };

    public override string ToString()
    {
        var prefix = "";
        if ((Modifiers & KeyModifiers.Ctrl) != 0) prefix += "Ctrl+";
        if ((Modifiers & KeyModifiers.Shift) != 0) prefix += "Shift+";
        if ((Modifiers & KeyModifiers.Alt) != 0) prefix += "Alt+";
        return prefix + Key;
    }
}
