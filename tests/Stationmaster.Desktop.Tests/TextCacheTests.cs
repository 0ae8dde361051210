/*
 * Checks the bytes a TextCache hands out for a Text label: that they follow each change of value,
 * and that repeated changes settle into no allocation. Both tests read the result through Drawn,
 * which turns the zero-terminated bytes back into a string.
 */
using System.Text;
using Stationmaster.Desktop.Rendering;
using Stationmaster.Engine.UI;

namespace Stationmaster.Desktop.Tests;

[Collection(AllocationCollection.Name)]
public class TextCacheTests
{
    /// <summary>
    /// Only the bytes before the first zero count as text. Without a terminator IndexOf gives -1
    /// and GetString throws, which also fails the test.
    /// </summary>
    private static string Drawn(byte[] bytes) => Encoding.UTF8.GetString(bytes, 0, Array.IndexOf(bytes, (byte)0));

    [Fact]
    public void A_label_draws_its_current_text_after_every_kind_of_change()
    {
        var cache = new TextCache();
        var label = new Text { Value = "10:00" };
        Assert.Equal("10:00", Drawn(cache.Get(label)));
        label.Value = "Café € 1 234 567";
        Assert.Equal("Café € 1 234 567", Drawn(cache.Get(label)));
        label.SetNumber(-42);
        Assert.Equal("-42", Drawn(cache.Get(label)));
        label.Value = "";
        Assert.Equal("", Drawn(cache.Get(label)));
    }

    [Fact]
    public void A_clock_or_counter_changing_every_frame_allocates_nothing_once_warm()
    {
        var cache = new TextCache();
        var clock = new Text();
        var counter = new Text();
        // A clock shows a new time every game minute: each time its own string, never seen before.
        var times = new string[1000];
        // Built before the measured block so that formatting is not counted; the last, i = 999, is
        // "16:39".
        for (int i = 0; i < times.Length; i++) times[i] = $"{i / 60 % 24:00}:{i % 60:00}";
        clock.Value = "00:00";
        counter.SetNumber(0);
        // Warms the cache for both labels before measuring.
        cache.Get(clock);
        cache.Get(counter);
        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < times.Length; i++)
            {
                clock.Value = times[i];
                counter.SetNumber(1000 + i);
                cache.Get(clock);
                cache.Get(counter);
            }
        });
        Assert.Equal(times[^1], Drawn(cache.Get(clock)));
        Assert.Equal("1999", Drawn(cache.Get(counter)));
    }
}
