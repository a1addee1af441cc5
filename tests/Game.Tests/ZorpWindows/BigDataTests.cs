/*
 * Checks BigData's two text forms and its split into two parts, where _Value1 counts units of
 * 10^18 and _Value2 holds the rest.
 */
namespace Game.Tests.ZorpWindows;

/// <summary>Large numbers written in full with separators and short with a suffix.</summary>
public sealed class BigDataTests
{
    [Theory]
    [InlineData("0", "0")]
    [InlineData("999", "999")]
    [InlineData("1000", "1K")]
    [InlineData("12345", "12K")]
    [InlineData("123456", "123K")]
    [InlineData("1234567", "1M")]
    [InlineData("999999999", "999M")]
    [InlineData("2147483647", "2B")]
    [InlineData("1234567890123", "1T")]
    [InlineData("1234567890123456", "1Q")]
    [InlineData("1234567890123456789", "1Qi")]
    [InlineData("12345678901234567890123", "12Sx")]
    [InlineData("1234567890123456789012345", "1Sp")]
    [InlineData("1234567890123456789012345678", "1Oc")]
    [InlineData("1234567890123456789012345678901", "1,234Oc")]
    [InlineData("not a number", "0")]
    public void ShortFormCutsWholeGroupsWithoutRounding(string value, string shortForm)
    {
        // Digits below the chosen group are dropped, so 999999999 gives 999M and not 1B. Oc is the
        // largest suffix in these cases; beyond it the number in front grows and takes separators,
        // as in 1,234Oc. Text that is not a number counts as 0.
        Assert.Equal(shortForm, new BigData(value).ToShortNum());
    }

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(999L, "999")]
    [InlineData(1000L, "1,000")]
    [InlineData(1234567L, "1,234,567")]
    [InlineData(2147483647L, "2,147,483,647")]
    public void LongFormPutsASeparatorEveryThreeDigits(long value, string longForm)
    {
        Assert.Equal(longForm, new BigData(value).ToLongNum(true));
        Assert.Equal(value.ToString(), new BigData(value).ToLongNum(false));
    }

    [Fact]
    public void PartsAboveEighteenDigitsKeepTheirZerosAndCompareByValue()
    {
        var big = new BigData("5000000000000000000001");
        // 5000 * 10^18 + 1: the lower part is just 1, so printing must pad it to 18 digits or the
        // zeros between the parts would be lost.
        Assert.Equal(5000L, big._Value1);
        Assert.Equal(1L, big._Value2);
        Assert.Equal("5,000,000,000,000,000,000,001", big.ToLongNum(true));
        Assert.Equal(new BigData("5000000000000000000001"), big);
        Assert.NotEqual(new BigData(1), big);
        // Building from a number or from text must give equal values.
        Assert.Equal(new BigData(12345), new BigData("12345"));
    }
}
