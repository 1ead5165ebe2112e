using System.Text;

namespace SkyEscort.Platform.Input;

/// <summary>Which key does each <see cref="GameAction"/>, one key per action and no key for two; and which gamepad
/// button pauses and fires (the trigger fires too, and the pad's other actions are the interface's own). Every
/// change bumps <see cref="Version"/>.</summary>
public sealed class KeyBindings
{
    /// <summary>Keys the user interface keeps for itself, which no action may take.</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.Enter, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down];

    static readonly Key[] Defaults = [Key.P, Key.LeftControl, Key.M, Key.Minus, Key.Equal, Key.F3, Key.F11, Key.F12];

    /// <summary>Gamepad buttons the user interface keeps for itself: B backs out, the d-pad moves the focus.</summary>
    public static readonly GamepadButton[] ReservedButtons =
        [GamepadButton.East, GamepadButton.DpadUp, GamepadButton.DpadDown, GamepadButton.DpadLeft, GamepadButton.DpadRight, GamepadButton.Guide];

    /// <summary>The actions a gamepad button can do.</summary>
    public static readonly GameAction[] PadActions = [GameAction.Pause, GameAction.Fire];

    static readonly GamepadButton[] PadDefaults = [GamepadButton.Start, GamepadButton.South];

    readonly Key[] keys = (Key[])Defaults.Clone();
    readonly GamepadButton[] buttons = (GamepadButton[])PadDefaults.Clone();

    public int Version { get; private set; }

    public static Key DefaultKey(GameAction a) => Defaults[(int)a];

    public Key KeyFor(GameAction a) => keys[(int)a];

    /// <summary>The gamepad button that does an action; none for an action the pad does not do.</summary>
    public GamepadButton ButtonFor(GameAction a)
    {
        int i = Array.IndexOf(PadActions, a);
        return i < 0 ? GamepadButton.None : buttons[i];
    }

    public static GamepadButton DefaultButton(GameAction a)
    {
        int i = Array.IndexOf(PadActions, a);
        return i < 0 ? GamepadButton.None : PadDefaults[i];
    }

    /// <summary>Binds a gamepad button to one of the <see cref="PadActions"/>; the other takes this one's old button
    /// if it had the new one. A reserved button, a combination, none, or an action the pad does not do is refused.</summary>
    public bool BindButton(GameAction action, GamepadButton button)
    {
        int i = Array.IndexOf(PadActions, action);
        if (i < 0 || button == GamepadButton.None || !IsSingle(button) || !Enum.IsDefined(button) || Array.IndexOf(ReservedButtons, button) >= 0) return false;
        Take(buttons, i, button);
        return true;
    }

    /// <summary>Gives slot <paramref name="i"/> the value; a slot that had it takes the slot's old one.</summary>
    void Take<T>(T[] slots, int i, T value) where T : struct, Enum
    {
        if (EqualityComparer<T>.Default.Equals(slots[i], value)) return;
        int other = Array.IndexOf(slots, value);
        if (other >= 0) slots[other] = slots[i];
        slots[i] = value;
        Version++;
    }

    static bool IsSingle(GamepadButton b) => ((uint)b & ((uint)b - 1)) == 0;

    /// <summary>Binds a key to an action; an action that had the key takes this one's old key, so no key does
    /// two things. A reserved key, or none, is refused.</summary>
    public bool Bind(GameAction action, Key key)
    {
        if (key <= Key.None || key >= Key.Count || Array.IndexOf(Reserved, key) >= 0) return false;
        Take(keys, (int)action, key);
        return true;
    }

    public void RestoreDefaults()
    {
        if (keys.AsSpan().SequenceEqual(Defaults) && buttons.AsSpan().SequenceEqual(PadDefaults)) return;
        Defaults.CopyTo(keys, 0);
        PadDefaults.CopyTo(buttons, 0);
        Version++;
    }

    /// <summary>The prefix of a gamepad binding's action in <see cref="Text"/>.</summary>
    const string PadPrefix = "Pad.";

    /// <summary>The bindings as text, <c>Action=Key</c> then <c>Pad.Action=Button</c>, separated by commas (for a file
    /// or a recording).</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        foreach (var a in Enum.GetValues<GameAction>())
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(a).Append('=').Append(KeyFor(a));
        }
        foreach (var a in PadActions) sb.Append(',').Append(PadPrefix).Append(a).Append('=').Append(ButtonFor(a));
        return sb.ToString();
    }

    /// <summary>Reads bindings written by <see cref="Text"/>; unknown actions, keys or buttons, and those that cannot
    /// be bound, are skipped and keep what they had.</summary>
    public void Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split(','))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            if (part.StartsWith(PadPrefix, StringComparison.Ordinal))
            {
                var name = part[PadPrefix.Length..eq];
                var value = part[(eq + 1)..];
                if (Enum.TryParse<GameAction>(name, out var pa) && Enum.IsDefined(pa) && !int.TryParse(name, out _)
                    && Enum.TryParse<GamepadButton>(value, out var b) && !uint.TryParse(value, out _))
                    BindButton(pa, b);
                continue;
            }
            if (Enum.TryParse<GameAction>(part[..eq], out var a) && Enum.IsDefined(a)
                && Enum.TryParse<Key>(part[(eq + 1)..], out var k) && Enum.IsDefined(k) && !int.TryParse(part[(eq + 1)..], out _))
                Bind(a, k);
        }
    }
}
