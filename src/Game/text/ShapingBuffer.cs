namespace Halvix.Localization;

/// <summary>
/// The working memory of <see cref="PersianTextUI"/>: the text being shaped, the shaped result and the bounds of the
/// runs and tokens being reordered. Its arrays grow to the longest text seen and are kept, so a caller that keeps
/// one buffer shapes without allocating. One buffer serves one shaping at a time.
/// </summary>
public sealed class ShapingBuffer
{
    internal char[] Input = new char[64];
    internal char[] Output = new char[64];
    internal int Length;

    internal (int Start, int End)[] Runs = new (int, int)[16];
    internal int RunCount;
    internal (int Start, int End)[] Tokens = new (int, int)[32];
    internal int TokenCount;

    /// <summary>The last shaped text, valid until the buffer shapes again.</summary>
    public ReadOnlySpan<char> Result => Output.AsSpan(0, Length);

    internal void Begin(int textLength)
    {
        if (Input.Length < textLength) Input = new char[Math.Max(textLength, Input.Length * 2)];
        // Shaping never lengthens a text: the lam-alef ligature and the removed non-joiners only shorten it.
        if (Output.Length < textLength) Output = new char[Math.Max(textLength, Output.Length * 2)];
        Length = 0;
        RunCount = 0;
        TokenCount = 0;
    }

    internal void Append(char c) => Output[Length++] = c;

    internal void PushRun(int start, int end)
    {
        if (RunCount == Runs.Length) Array.Resize(ref Runs, Runs.Length * 2);
        Runs[RunCount++] = (start, end);
    }

    internal void PushToken(int start, int end)
    {
        if (TokenCount == Tokens.Length) Array.Resize(ref Tokens, Tokens.Length * 2);
        Tokens[TokenCount++] = (start, end);
    }

    /// <summary>
    /// Puts the segments that tile [start, end) of the output in reverse order, each keeping its own order: the whole
    /// stretch is reversed, then each segment, now at its mirrored place, is reversed back.
    /// </summary>
    internal void ReverseSegments(int start, int end, (int Start, int End)[] segments, int from, int to)
    {
        Array.Reverse(Output, start, end - start);
        for (var k = from; k < to; k++)
        {
            var (s, e) = segments[k];
            Array.Reverse(Output, start + end - e, e - s);
        }
    }
}
