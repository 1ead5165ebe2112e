namespace SkyEscort.Platform.Recording;

/// <summary>The operations of a format 2 state summary, each with a count.</summary>
internal enum CheckOp
{
    /// <summary>That many entries of the summary before, unchanged.</summary>
    Copy = 0,
    /// <summary>That many entries of the summary before with the same identity and shape, their numbers moved: a
    /// <c>svar</c> step for each number.</summary>
    Moved = 1,
    /// <summary>That many entries the summary before lacks: <c>u32</c> identity, <c>uvar</c> shape (values × 8 +
    /// exact values), a <c>svar</c> for each number.</summary>
    New = 2,
    /// <summary>That many entries of the summary before, gone.</summary>
    Gone = 3,
}
