/*
 * Pins how Text holds either a string or a number: both read back as characters, and Version moves
 * only when the content or its kind changes.
 */
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Tests.UI;

public class TextTests
{
    [Theory]
    [InlineData(0, "0")]
    [InlineData(150, "150")]
    [InlineData(-42, "-42")]
    [InlineData(int.MinValue, "-2147483648")]
    [InlineData(int.MaxValue, "2147483647")]
    public void Numbers_read_back_as_their_digits(int number, string shown)
    {
        var text = new Text();
        // int.MinValue is the edge case: its magnitude does not fit in an int, so negating it
        // before taking digits would overflow.
        text.SetNumber(number);
        Assert.Equal(shown, text.Chars.ToString());
        Assert.Equal(shown, text.Value);
    }

    [Fact]
    public void Only_a_change_bumps_the_version_and_a_string_replaces_a_number()
    {
        var text = new Text { Value = "Buy" };
        int v = text.Version;
        text.Value = "Buy";
        Assert.Equal(v, text.Version);

        text.SetNumber(7);
        text.SetNumber(7);
        // Two calls, one bump: the first replaces the string "Buy", the second repeats 7 and must
        // not count.
        Assert.Equal(v + 1, text.Version);
        text.SetNumber(8);
        Assert.Equal(v + 2, text.Version);

        text.Value = "8"; // same characters, but now a plain string: a change
        Assert.Equal(v + 3, text.Version);
        Assert.Equal("8", text.Chars.ToString());
        text.SetNumber(8); // and back to a number: a change again
        Assert.Equal(v + 4, text.Version);
        Assert.Equal("8", text.Value);
    }
}
