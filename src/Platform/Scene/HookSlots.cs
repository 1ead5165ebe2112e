namespace SkyEscort.Platform.Scene;

/// <summary>A behaviour's slot in each hook list, kept inside the behaviour.</summary>
[System.Runtime.CompilerServices.InlineArray(HookSlots.Kinds)]
internal struct HookSlots
{
    public const int Kinds = 5;
    int first;

    /// <summary>In no list.</summary>
    public void Clear() => ((Span<int>)this).Fill(-1);
}
