/*
 * Checks that a screenshot name passes only if it is short and plain: hyphen, underscore and digit
 * are accepted, while separators, dots, non-ASCII letters, an empty name and an over-long one are
 * refused.
 */
namespace Gearstorm.Desktop.Tests;

public class SmokeHooksTests
{
    [Theory]
    [InlineData("home", true)]
    [InlineData("level-up_2", true)]
    [InlineData("", false)]
    [InlineData("../home", false)]
    [InlineData("/tmp/home", false)]
    [InlineData("a/b", false)]
    [InlineData("a\\b", false)]
    [InlineData("home.png", false)]
    [InlineData("naïve", false)]
    [InlineData("aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", false)]
    public void Screenshot_requests_name_a_file_inside_the_shots_folder_only(string name, bool accepted)
    {
        Assert.Equal(accepted, SmokeHooks.IsSafeShotName(name));
    }
}
