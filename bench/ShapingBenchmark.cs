/*
 * Measures the speed and the allocations of PersianTextUI.ShapeText on one fixed paragraph. Run
 * shapes it 200 times to warm up, counts calls for about 1.5 seconds, then takes the bytes of
 * 1,000 calls twice: with the reused ShapingBuffer, and through the overload that is given no
 * buffer.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Halvix.Localization;

namespace Bench;

/// <summary>Persian shaping of a 2,000-character mixed paragraph: characters a second, and bytes a call.</summary>
public sealed class ShapingBenchmark : IBenchmark
{
    public const int ParagraphLength = 2000;

    public string Name => "shaping";

    /// <summary>Persian sentences with Latin names, numbers, brackets, a non-joiner and a diacritic, to the length asked.</summary>
    public static string Paragraph(int length)
    {
        string[] sentences =
        [
            "پشت سنگر بمان تا دشمن خشاب عوض کند، بعد بیرون بیا و شلیک کن.",
            "با ۱۲۰ سکه می‌توانی سلاح Shotgun را به سطح 3 ارتقا دهی (فقط یک بار).",
            "تانک‌ها را با Rocket بزن؛ هر ضربه به سر 50 امتیاز بیشتر دارد.",
            "مَرحله 7 سخت‌تر است: «سربازهای زره‌پوش» و بمب‌گذارها با هم می‌آیند.",
        ];
        // The spare 100 characters hold the end of the last sentence, which may run past the
        // length before the cut below.
        var text = new StringBuilder(length + 100);
        for (var i = 0; text.Length < length; i++) text.Append(sentences[i % sentences.Length]).Append(' ');
        return text.ToString(0, length);
    }

    public void Run(TextWriter output)
    {
        var paragraph = Paragraph(ParagraphLength);
        var buffer = new ShapingBuffer();
        for (var i = 0; i < 200; i++) PersianTextUI.ShapeText(paragraph.AsSpan(), true, buffer);

        var calls = 0;
        var clock = Stopwatch.StartNew();
        // The clock is read once per 100 calls to keep its cost small. The loop can overrun 1.5
        // seconds by part of a batch, so the results divide by the real elapsed time.
        while (clock.Elapsed.TotalSeconds < 1.5)
        {
            for (var i = 0; i < 100; i++) PersianTextUI.ShapeText(paragraph.AsSpan(), true, buffer);
            calls += 100;
        }
        clock.Stop();

        const int measured = 1000;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measured; i++) PersianTextUI.ShapeText(paragraph.AsSpan(), true, buffer);
        var reusedBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / measured;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measured; i++) PersianTextUI.ShapeText(paragraph, true);
        var stringBytes = (double)(GC.GetAllocatedBytesForCurrentThread() - before) / measured;

        var c = CultureInfo.InvariantCulture;
        // For example, 10,000 calls in 1.5 s give 13,333,333 chars/s and 150 us a paragraph. The
        // cast to double keeps the product from overflowing an int on a fast machine.
        output.WriteLine(string.Format(c, "shaping_chars_per_second: {0:F0} chars/s", calls * (double)ParagraphLength / clock.Elapsed.TotalSeconds));
        output.WriteLine(string.Format(c, "shaping_paragraph_2000_chars: {0:F1} us", clock.Elapsed.TotalMilliseconds * 1000.0 / calls));
        output.WriteLine(string.Format(c, "shaping_bytes_per_call_reused_buffer: {0:F0} bytes", reusedBytes));
        output.WriteLine(string.Format(c, "shaping_bytes_per_call_new_string: {0:F0} bytes", stringBytes));
    }
}
