/*
 * Records what tweens call on an object, in call order. Requests name these private methods as
 * strings, such as "Changed" and "Done", so the compiler does not notice a rename.
 */
using SkyEscort.Platform.Scene;

namespace SkyEscort.Platform.Tests.Tweens;

/// <summary>Receives tween callbacks and remembers them.</summary>
internal sealed class CallbackProbe : Behaviour
{
    public readonly List<float> Values = [];
    public readonly List<object?> Completions = [];
    public readonly List<double> CompletedAt = [];

    void Changed(float v) => Values.Add(v);

    void Done() { Completions.Add(null); CompletedAt.Add(Time.Now); }

    void DoneWith(string what) { Completions.Add(what); CompletedAt.Add(Time.Now); }
}
