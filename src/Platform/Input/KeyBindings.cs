using System.Text;

namespace SkyEscort.Platform.Input;

/// <summary>Which key does each <see cref="GameAction"/>: one key per action and no key for two. Every change
/// bumps <see cref="Version"/>.</summary>
public sealed class KeyBindings
{
    /// <summary>Keys the user interface keeps for itself, which no action may take.</summary>
    public static readonly Key[] Reserved = [Key.Escape, Key.Enter, Key.Tab, Key.Left, Key.Right, Key.Up, Key.Down];

    static readonly Key[] Defaults = [Key.P, Key.LeftControl, Key.M, Key.Minus, Key.Equal, Key.F3, Key.F11, Key.F12];

    readonly Key[] keys = (Key[])Defaults.Clone();

    public int Version { get; private set; }

    public static Key DefaultKey(GameAction a) => Defaults[(int)a];

    public Key KeyFor(GameAction a) => keys[(int)a];

    /// <summary>Binds a key to an action; an action that had the key takes this one's old key, so no key does
    /// two things. A reserved key, or none, is refused.</summary>
    public bool Bind(GameAction action, Key key)
    {
        if (key <= Key.None || key >= Key.Count || Array.IndexOf(Reserved, key) >= 0) return false;
        int i = (int)action;
        if (keys[i] == key) return true;
        int other = Array.IndexOf(keys, key);
        if (other >= 0) keys[other] = keys[i];
        keys[i] = key;
        Version++;
        return true;
    }

    public void RestoreDefaults()
    {
        if (keys.AsSpan().SequenceEqual(Defaults)) return;
        Defaults.CopyTo(keys, 0);
        Version++;
    }

    /// <summary>The bindings as text, <c>Action=Key</c> separated by commas (for a file or a recording).</summary>
    public string Text()
    {
        var sb = new StringBuilder();
        foreach (var a in Enum.GetValues<GameAction>())
        {
            if (sb.Length > 0) sb.Append(',');
            sb.Append(a).Append('=').Append(KeyFor(a));
        }
        return sb.ToString();
    }

    /// <summary>Reads bindings written by <see cref="Text"/>; unknown actions or keys, and keys that cannot be
    /// bound, are skipped and keep what they had.</summary>
    public void Read(string? text)
    {
        if (string.IsNullOrEmpty(text)) return;
        foreach (var part in text.Split(','))
        {
            int eq = part.IndexOf('=');
            if (eq <= 0) continue;
            if (Enum.TryParse<GameAction>(part[..eq], out var a) && Enum.IsDefined(a)
                && Enum.TryParse<Key>(part[(eq + 1)..], out var k) && Enum.IsDefined(k) && !int.TryParse(part[(eq + 1)..], out _))
                Bind(a, k);
        }
    }
}
